namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>What a gateway asks of a room on a member's behalf.</summary>
public enum RoomRequestKind : byte
{
    /// <summary>A request frame as the client sent it (create, join, leave, writes, calls, views, names).</summary>
    Frame,

    /// <summary>The member's connection is gone.</summary>
    Drop,
}
