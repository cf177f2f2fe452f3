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

    /// <summary>Sustained frames per second one connection may send, and the burst above that rate it may spend.</summary>
    public int CommandsPerSecond { get; init; } = 200;

    public int CommandBurst { get; init; } = 400;

    /// <summary>Refused frames a connection may send before it is closed.</summary>
    public int AbuseLimit { get; init; } = 20;

    /// <summary>Bytes waiting to go to one TCP client before it is seen as stuck and closed.</summary>
    public int MaxQueuedBytesPerClient { get; init; } = 8 * 1024 * 1024;

    /// <summary>Threads that write to TCP clients; each client always on the same one.</summary>
    public int TcpWriterThreads { get; init; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    /// <summary>Cap on seats of a room created with no maximum.</summary>
    public int MaxSeatsPerRoom { get; init; } = 64;

    public int MaxRoomNameLength { get; init; } = 64;

    /// <summary>Rooms the server holds at once (empty ones within their time-to-live count); creates past it are refused.</summary>
    public int MaxRooms { get; init; } = 50_000;

    /// <summary>Caps on the times-to-live a creator may ask for, so that abandoned rooms cannot pile up for weeks.</summary>
    public int MaxPlayerTtlMs { get; init; } = 10 * 60 * 1000;

    public int MaxEmptyRoomTtlMs { get; init; } = 60 * 60 * 1000;
}
