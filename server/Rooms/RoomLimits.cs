using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// The limits that the room rules apply, whichever host runs them. The room server's options are these limits with
/// the host's own settings added (see <c>RoomServerOptions</c>); a cluster's silos get the same record.
/// </summary>
public record RoomLimits
{
    /// <summary>Frame size, nesting depth, key and text lengths, entries per table.</summary>
    public WireLimits Wire { get; init; } = WireLimits.Default;

    /// <summary>Encoded bytes of keys and values one room may hold in its properties.</summary>
    public int RoomPropertyBudgetBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>
    /// Encoded bytes of properties all rooms together may hold (empty rooms within their time-to-live included);
    /// a write or a create past it is refused as over budget. The live objects take a few times this in memory.
    /// </summary>
    public long TotalPropertyBudgetBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>
    /// Property bytes every room is charged from its creation on (against the total and its creator's share), so
    /// that a room once created can always write its game state; a create that finds less free is refused.
    /// </summary>
    public int RoomReserveBytes { get; init; } = 16 * 1024;

    /// <summary>
    /// Property bytes the rooms one user, and one address, created may hold together (each room charged at least its
    /// reserve, empty rooms within their time-to-live included): nobody can take the whole total.
    /// </summary>
    public long PropertyBytesPerUser { get; init; } = 8L * 1024 * 1024;

    public long PropertyBytesPerAddress { get; init; } = 32L * 1024 * 1024;

    /// <summary>
    /// Bytes of transactions one sender may have waiting in a room for the master to take, and all senders but the
    /// master together (half the room's budget by default), so that the master's writes always find room.
    /// </summary>
    public int PendingTransactionBytesPerSender { get; init; } = 128 * 1024;

    public int GuestTransactionBytes { get; init; } = 1024 * 1024;

    /// <summary>Rooms one user, and one address, may hold at once (rooms they created that still exist).</summary>
    public int MaxRoomsPerUser { get; init; } = 10;

    public int MaxRoomsPerAddress { get; init; } = 2000;

    /// <summary>Rooms one user, and one address, may create in any one minute.</summary>
    public int RoomCreatesPerMinutePerUser { get; init; } = 20;

    public int RoomCreatesPerMinutePerAddress { get; init; } = 1200;

    /// <summary>
    /// Joins of rooms that do not exist one connection or user, and one address, may make in a minute; past that
    /// each one pauses further joins for twice as long as the last, up to <see cref="FailedJoinMaxPauseMs"/>, and joins
    /// sent during a pause count as abuse.
    /// </summary>
    public int FailedJoinsPerMinute { get; init; } = 10;

    public int FailedJoinsPerMinutePerAddress { get; init; } = 100;

    public int FailedJoinMaxPauseMs { get; init; } = 60_000;

    /// <summary>Joins one room takes per second, with a burst of twice that (a party of eight arrives at once).</summary>
    public int RoomJoinsPerSecond { get; init; } = 10;

    /// <summary>
    /// Bytes of remote calls one player may have relayed to its room per second (each member gets them all), with a
    /// burst of four seconds' worth, and never less than one frame.
    /// </summary>
    public int RpcBytesPerSecond { get; init; } = 128 * 1024;

    /// <summary>Cap on seats of a room created with no maximum.</summary>
    public int MaxSeatsPerRoom { get; init; } = 64;

    public int MaxRoomNameLength { get; init; } = 64;

    /// <summary>Rooms the server holds at once (empty ones within their time-to-live count); creates past it are refused.</summary>
    public int MaxRooms { get; init; } = 50_000;

    /// <summary>Caps on the times-to-live a creator may ask for, so that abandoned rooms cannot pile up for weeks.</summary>
    public int MaxPlayerTtlMs { get; init; } = 10 * 60 * 1000;

    public int MaxEmptyRoomTtlMs { get; init; } = 60 * 60 * 1000;

    /// <summary>Lets any player take the master role (the developer console's "become-master"); never on by default.</summary>
    public bool DevelopmentMode { get; init; }
}
