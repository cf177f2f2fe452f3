using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>
/// One session's requests on their way to room grains, in the order the client sent them: one call in flight at a
/// time, and whatever queued meanwhile goes in the next call.
/// </summary>
internal sealed class SessionPipe
{
    public Queue<Pending> Queue { get; } = new();

    public bool Busy { get; set; }

    /// <summary>The number of the last call sent; a call tried again keeps its number.</summary>
    public long Calls { get; set; }

    /// <summary>The client's address as the rooms get it, written out once for all the session's calls.</summary>
    public string? Address { get; set; }

    /// <summary>One request: what it is, its bytes, and for a create or join the room it names.</summary>
    public readonly record struct Pending(RoomRequestKind Kind, OpCode Code, byte[] Frame, string? Names);
}
