namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>
/// What a room sends one gateway after handling a request: frames in the room's order, numbered per gateway and
/// per activation of the room so that the gateway delivers them in that order whatever order they arrive in.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RoomPush(
    [property: Id(0)] string Room,
    [property: Id(1)] Guid Activation,
    [property: Id(2)] long Sequence,
    [property: Id(3)] RoomFrame[] Frames,
    [property: Id(4)] long[] TakenOver);
