using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Rooms;

/// <summary>What a member gets on entering a room: the room's name, options, seats, master and properties.</summary>
internal static class RoomSnapshot
{
    // What a snapshot frame holds besides the properties: the room's name and options and up to 64 seats' records.
    private const int SnapshotHeadroomBytes = 32 * 1024;

    public static void Send(RoomContext context, ServerRoom room, RoomMember member, ServerPlayer local, bool created)
    {
        var players = room.Players.Values.Select(p => Describe(room, p, local)).ToArray();
        var limits = context.Limits.Wire;
        if (room.PropertyBytes + SnapshotHeadroomBytes <= limits.MaxFrameBytes && room.Properties.Count <= limits.MaxCollectionCount)
        {
            context.Outlet.Send(member, new RoomJoinedEvent(created, room.Name, room.Options, local.ActorNumber, room.MasterActorNumber, players, room.Properties));
            return;
        }

        // A room may hold more than one frame carries: its properties follow in pieces, in the room's order, and
        // the client joins once it has them all. Every entry fits a piece, since it came in one relayable frame.
        var parts = SnapshotParts.Split(room, limits.MaxFrameBytes - SnapshotHeadroomBytes, limits.MaxCollectionCount);
        context.Outlet.Send(member, new RoomJoinedEvent(created, room.Name, room.Options, local.ActorNumber, room.MasterActorNumber, players, [], parts.Count));
        foreach (var part in parts)
        {
            context.Outlet.Send(member, new RoomPropertiesPartEvent(part));
        }
    }

    /// <summary>A seat as one viewer sees it: user ids only where the room publishes them, or of the viewer itself.</summary>
    public static PlayerInfo Describe(ServerRoom room, ServerPlayer player, ServerPlayer? viewer = null)
    {
        var userId = room.Options.PublishUserId || ReferenceEquals(player, viewer) ? player.UserId : string.Empty;
        return new PlayerInfo(player.ActorNumber, userId, player.NickName, !player.IsActive, player.HasRejoined);
    }
}
