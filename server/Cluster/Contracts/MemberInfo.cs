namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>Who sends a room request: one connection of one gateway, and the logged-in user on it.</summary>
[GenerateSerializer, Immutable]
public sealed record MemberInfo(
    [property: Id(0)] long Connection,
    [property: Id(1)] string UserId,
    [property: Id(2)] string NickName,
    [property: Id(3)] string? Address);
