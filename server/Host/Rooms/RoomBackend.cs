namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// Rooms and user bindings that live outside this process (a cluster's grains): how to make the rooms the front
/// door talks to, how to check a user id's device secret, and whether an id is bound at all (answered later, on
/// another thread).
/// </summary>
internal sealed record RoomBackend(Func<RouterServices, IRoomRequests> Rooms, Func<string, string, ValueTask<bool>> Bind, Func<string, ValueTask<bool>> IsBound);
