using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Session;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>
/// What picking a game does: in a room it asks the master for that game; outside one it first creates a room under
/// a new code (joining sends the avatar choice) and asks once the room is entered.
/// </summary>
public static class ZPGamePicker
{
    public static void Pick(DeviceContext context, int gameIndex)
    {
        var networking = ReactiveNetworkingSystem.Find(context);
        var shell = ZPSystems.For(context).GetSystem<ZPNetworkingSystem>();
        if (networking is null || shell is null)
        {
            context.Log.Warning("A game was picked before the shell was set up.");
            return;
        }
        if (networking.IsInRoom)
        {
            shell.SendLoadGame(gameIndex);
            return;
        }
        networking.CreateRoom(() => shell.SendLoadGame(gameIndex));
    }
}
