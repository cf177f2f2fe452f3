using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomState.Session;

namespace ZelvoParty.Shell.Modals;

/// <summary>Shows the code of the room the device is in and how many are in it.</summary>
public class ZPRoomCodeLabel : Component
{
    public Text? label;

    protected override void LateUpdate()
    {
        if (label is null)
        {
            return;
        }
        var networking = ReactiveNetworkingSystem.Find(Context);
        label.Value = networking is { IsInRoom: true }
            ? "ROOM " + networking.LastConnectedRoomCode + "  ·  " + networking.PartyUsers.Count + (networking.PartyUsers.Count == 1 ? " player" : " players")
            : string.Empty;
    }
}
