using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// Ports and limits of a room server. A port of 0 binds an ephemeral port (read the bound one back from
/// <see cref="RoomServer"/>); a negative port leaves that listener off.
/// </summary>
public sealed record RoomServerOptions
{
    /// <summary>The address every listener binds; loopback unless the operator opens it up.</summary>
    public string BindAddress { get; init; } = "127.0.0.1";

    public int UdpPort { get; init; } = DefaultPorts.Udp;

    public int UdpAlternativePort { get; init; } = DefaultPorts.UdpAlternative;

    public int TcpPort { get; init; } = DefaultPorts.Tcp;

    public int TcpAlternativePort { get; init; } = DefaultPorts.TcpAlternative;

    /// <summary>Silence from a client for this long drops it (its seat goes inactive for the room's player time-to-live).</summary>
    public int DisconnectTimeoutMs { get; init; } = 10_000;

    /// <summary>Frame size, nesting depth, key and text lengths, entries per table.</summary>
    public WireLimits Limits { get; init; } = WireLimits.Default;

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

    /// <summary>Sustained frames per second one connection may send, and the burst above that rate it may spend.</summary>
    public int CommandsPerSecond { get; init; } = 200;

    public int CommandBurst { get; init; } = 400;

    /// <summary>
    /// Room entries (creates and joins) one connection may make per second, with a burst of twice that; every entry
    /// sends the whole room back.
    /// </summary>
    public int JoinsPerSecond { get; init; } = 10;

    /// <summary>Joins one room takes per second, with a burst of twice that (a party of eight arrives at once).</summary>
    public int RoomJoinsPerSecond { get; init; } = 10;

    /// <summary>Bytes of join snapshots (the rooms' properties) one connection may be sent per minute; its joins wait past it.</summary>
    public long SnapshotBytesPerMinute { get; init; } = 16L * 1024 * 1024;

    /// <summary>Connections one address may hold open at once, over every port and transport.</summary>
    public int ConnectionsPerAddress { get; init; } = 512;

    /// <summary>
    /// Bytes of remote calls one player may have relayed to its room per second (each member gets them all), with a
    /// burst of four seconds' worth, and never less than one frame.
    /// </summary>
    public int RpcBytesPerSecond { get; init; } = 128 * 1024;

    /// <summary>Refused frames a connection may send before it is closed.</summary>
    public int AbuseLimit { get; init; } = 20;

    /// <summary>Bytes waiting to go to one client (unsent on TCP, unacknowledged on UDP) before it is seen as stuck and closed.</summary>
    public int MaxQueuedBytesPerClient { get; init; } = 8 * 1024 * 1024;

    /// <summary>
    /// Bytes waiting for all clients together; past it the clients with the largest queues are closed first, so
    /// that clients that read nothing cannot take the server's memory.
    /// </summary>
    public long MaxTotalQueuedBytes { get; init; } = 128L * 1024 * 1024;

    /// <summary>
    /// Logic threads: each holds the rooms whose names fall to it, and the connections of their members, and
    /// writes to those connections itself. One per core the process may run on.
    /// </summary>
    public int LogicThreads { get; init; } = Math.Clamp(Environment.ProcessorCount, 1, 16);

    /// <summary>
    /// Threads that write to TCP clients; each client always on the same one. Sending is most of a busy server's
    /// CPU (on loopback the kernel's receive side runs in the sender's call too), so they scale with the cores.
    /// </summary>
    public int TcpWriterThreads { get; init; } = Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>
    /// Sockets that serve each UDP port together, each with its own receive and send thread (SO_REUSEPORT); a
    /// client always reaches the same one.
    /// </summary>
    public int UdpSocketsPerPort { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Cap on seats of a room created with no maximum.</summary>
    public int MaxSeatsPerRoom { get; init; } = 64;

    public int MaxRoomNameLength { get; init; } = 64;

    /// <summary>Rooms the server holds at once (empty ones within their time-to-live count); creates past it are refused.</summary>
    public int MaxRooms { get; init; } = 50_000;

    /// <summary>Caps on the times-to-live a creator may ask for, so that abandoned rooms cannot pile up for weeks.</summary>
    public int MaxPlayerTtlMs { get; init; } = 10 * 60 * 1000;

    public int MaxEmptyRoomTtlMs { get; init; } = 60 * 60 * 1000;

    /// <summary>
    /// Folder of what the server keeps across restarts (the user-id bindings in "users.db"); null keeps them in
    /// memory only, for tests and throw-away servers.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The token this server proves it holds when a client asks before its login (the app's own background host);
    /// null proves nothing, and clients that trust only a token then do not log in.
    /// </summary>
    public byte[]? HostToken { get; init; }

    /// <summary>A port another program holds is replaced by a free one (the app's background host, which says where it is).</summary>
    public bool TakeFreePorts { get; init; }

    /// <summary>
    /// New user ids one address may bind per minute (a minute's worth at once); logins of ids bound already are never
    /// held back. Each new id is a row in the store for months.
    /// </summary>
    public int NewUsersPerMinutePerAddress { get; init; } = 120;

    /// <summary>A user id unused for this long is forgotten, and its next login binds it afresh.</summary>
    public int ForgetUsersAfterDays { get; init; } = 180;

    /// <summary>Refusals of one kind are logged one by one only a few times per interval, then summed up in a line.</summary>
    public int RefusalLogIntervalMs { get; init; } = 10_000;

    /// <summary>Lets any player take the master role (the developer console's "become-master"); never on by default.</summary>
    public bool DevelopmentMode { get; init; }

    /// <summary>The limits the room rules apply.</summary>
    internal RoomLimits ToRoomLimits() => new()
    {
        Wire = Limits,
        RoomPropertyBudgetBytes = RoomPropertyBudgetBytes,
        TotalPropertyBudgetBytes = TotalPropertyBudgetBytes,
        RoomReserveBytes = RoomReserveBytes,
        PropertyBytesPerUser = PropertyBytesPerUser,
        PropertyBytesPerAddress = PropertyBytesPerAddress,
        PendingTransactionBytesPerSender = PendingTransactionBytesPerSender,
        GuestTransactionBytes = GuestTransactionBytes,
        MaxRoomsPerUser = MaxRoomsPerUser,
        MaxRoomsPerAddress = MaxRoomsPerAddress,
        RoomCreatesPerMinutePerUser = RoomCreatesPerMinutePerUser,
        RoomCreatesPerMinutePerAddress = RoomCreatesPerMinutePerAddress,
        FailedJoinsPerMinute = FailedJoinsPerMinute,
        FailedJoinsPerMinutePerAddress = FailedJoinsPerMinutePerAddress,
        FailedJoinMaxPauseMs = FailedJoinMaxPauseMs,
        RoomJoinsPerSecond = RoomJoinsPerSecond,
        RpcBytesPerSecond = RpcBytesPerSecond,
        MaxSeatsPerRoom = MaxSeatsPerRoom,
        MaxRoomNameLength = MaxRoomNameLength,
        MaxRooms = MaxRooms,
        MaxPlayerTtlMs = MaxPlayerTtlMs,
        MaxEmptyRoomTtlMs = MaxEmptyRoomTtlMs,
        DevelopmentMode = DevelopmentMode,
    };
}
