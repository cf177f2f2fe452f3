namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>One encoded frame and the connections of one gateway that must receive it, on the given channel.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomFrame([property: Id(0)] byte[] Bytes, [property: Id(1)] byte Channel, [property: Id(2)] long[] Connections);
