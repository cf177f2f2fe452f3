namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>
/// Who sends a room request: one connection of one gateway, and the logged-in user on it. <see cref="Call"/> numbers
/// the connection's calls; a call tried again after a failure keeps its number, so a room applies it only once.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record MemberInfo(
    [property: Id(0)] long Connection,
    [property: Id(1)] string UserId,
    [property: Id(2)] string NickName,
    [property: Id(3)] string? Address,
    [property: Id(4)] long Call);
