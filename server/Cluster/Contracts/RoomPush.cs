namespace ZelvoParty.Server.Cluster.Contracts;

/// <summary>
/// What a room sends one gateway after handling a request: frames in the room's order, numbered per gateway within
/// an epoch of the room (one per activation, always higher than the last) so that the gateway delivers them in
/// that order whatever order they arrive in, and drops what it had already.
/// </summary>
[GenerateSerializer, Immutable]
public sealed record RoomPush(
    [property: Id(0)] string Room,
    [property: Id(1)] long Epoch,
    [property: Id(2)] long Sequence,
    [property: Id(3)] RoomFrame[] Frames,
    [property: Id(4)] long[] TakenOver);
