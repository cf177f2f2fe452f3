namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>
/// Where a member stands after a room handled its requests: seated (with its actor number) or not, and whether a
/// request tried a room name that led nowhere (the gateway's guessing guard counts it).
/// </summary>
[GenerateSerializer, Immutable]
public sealed record MemberState([property: Id(0)] bool InRoom, [property: Id(1)] int ActorNumber, [property: Id(2)] int FailedGuesses);
