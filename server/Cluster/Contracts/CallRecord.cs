namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>The last call a room applied for one connection, and what it answered.</summary>
[GenerateSerializer, Immutable]
public sealed record CallRecord([property: Id(0)] long Call, [property: Id(1)] MemberState State);
