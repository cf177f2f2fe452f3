using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>A label that shows the code of the room the device is in, following every room joined.</summary>
public class ZPRoomCodeWidget : Component
{
    public SystemsContainer? systems;
    public Text? roomCode;

    /// <summary>Shown instead of a code while the device is in no room.</summary>
    public string noRoomText = string.Empty;

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private ReactiveNetworkingSystem? networking;

    protected override void OnEnable()
    {
        networking = ReactiveNetworkingSystem.Find(Context);
        Show(networking?.IsInRoom == true ? networking.LastConnectedRoomCode : null);
        if (networking is not null)
        {
            networking.OnRoomJoin += OnRoomJoined;
            networking.OnRoomLeft += OnRoomLeft;
        }
    }

    protected override void OnDisable()
    {
        if (networking is not null)
        {
            networking.OnRoomJoin -= OnRoomJoined;
            networking.OnRoomLeft -= OnRoomLeft;
            networking = null;
        }
    }

    public void OnButtonPress()
    {
    }

    private void OnRoomJoined(string roomName) => Show(roomName);

    private void OnRoomLeft() => Show(null);

    private void Show(string? code)
    {
        if (roomCode is not null)
        {
            roomCode.Value = string.IsNullOrEmpty(code) ? noRoomText : code;
        }
    }
}
