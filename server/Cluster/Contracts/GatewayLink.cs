namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>A gateway as a room sees it: its id, unique for the gateway's lifetime, and where the room's changes go.</summary>
[GenerateSerializer, Immutable]
public sealed record GatewayLink([property: Id(0)] string Id, [property: Id(1)] IRoomGatewayObserver Observer);
