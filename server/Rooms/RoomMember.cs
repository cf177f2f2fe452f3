using System.Net;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// Someone a room can seat and send to: a client session of this process, or a connection that a gateway holds
/// for a room that lives elsewhere.
/// </summary>
internal abstract class RoomMember
{
    /// <summary>Null until the member has logged in.</summary>
    public string? UserId { get; set; }

    public string NickName { get; set; } = string.Empty;

    /// <summary>The remote address, for limits per address (IPv4 carried in IPv6 counts as IPv4).</summary>
    public abstract IPAddress? Address { get; }

    /// <summary>The room this member sits in here, and its seat there; both null outside a room.</summary>
    public ServerRoom? Room { get; set; }

    public ServerPlayer? Player { get; set; }

    /// <summary>The name of the room the member is in wherever that room lives; null outside a room.</summary>
    public virtual string? CurrentRoomName => Room?.Name;
}
