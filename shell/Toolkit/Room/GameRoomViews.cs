using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Shell.Toolkit.Room;

/// <summary>Networked-object view ids from the device's room client, for a game whose objects stream their pose.</summary>
public static class GameRoomViews
{
    /// <summary>
    /// A view id owned by the user's actor, with the id after it free too (an object may use both), or -1 when the
    /// user has no actor or the device no room client.
    /// </summary>
    public static int AllocateViewId(DeviceContext context, GameUser user)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(user);
        return user.RoomPlayer is { ActorNumber: > 0 } player && ReactiveNetworkingSystem.Find(context)?.Client is { } client
            ? client.Views.AllocateViewId(player.ActorNumber)
            : -1;
    }
}
