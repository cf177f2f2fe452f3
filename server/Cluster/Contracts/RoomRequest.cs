namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>One request of a member, carried as the client's own bytes; the room decodes and checks it itself.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomRequest([property: Id(0)] RoomRequestKind Kind, [property: Id(1)] byte[] Frame);
