using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// A room server's settings: the limits its rooms apply (the <see cref="RoomLimits"/> it is), and its ports, its
/// limits on connections and what it keeps. A port of 0 binds an ephemeral port (read the bound one back from
/// <see cref="RoomServer"/>); a negative port leaves that listener off.
/// </summary>
public sealed record RoomServerOptions : RoomLimits
{
    /// <summary>The address every listener binds; loopback unless the operator opens it up.</summary>
    public string BindAddress { get; init; } = "127.0.0.1";

    public int UdpPort { get; init; } = DefaultPorts.Udp;

    public int UdpAlternativePort { get; init; } = DefaultPorts.UdpAlternative;

    public int TcpPort { get; init; } = DefaultPorts.Tcp;

    public int TcpAlternativePort { get; init; } = DefaultPorts.TcpAlternative;

    /// <summary>Silence from a client for this long drops it (its seat goes inactive for the room's player time-to-live).</summary>
    public int DisconnectTimeoutMs { get; init; } = 10_000;

    /// <summary>Sustained frames per second one connection may send, and the burst above that rate it may spend.</summary>
    public int CommandsPerSecond { get; init; } = 200;

    public int CommandBurst { get; init; } = 400;

    /// <summary>
    /// Room entries (creates and joins) one connection may make per second, with a burst of twice that; every entry
    /// sends the whole room back.
    /// </summary>
    public int JoinsPerSecond { get; init; } = 10;

    /// <summary>Bytes of join snapshots (the rooms' properties) one connection may be sent per minute; its joins wait past it.</summary>
    public long SnapshotBytesPerMinute { get; init; } = 16L * 1024 * 1024;

    /// <summary>Connections one address may hold open at once, over every port and transport.</summary>
    public int ConnectionsPerAddress { get; init; } = 512;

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
}
