using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Rooms;

/// <summary>The limits that the room rules apply, whichever host runs them (the room server's options carry them).</summary>
internal sealed record RoomLimits
{
    public WireLimits Wire { get; init; } = WireLimits.Default;

    /// <summary>Encoded bytes of keys and values one room may hold in its properties.</summary>
    public int RoomPropertyBudgetBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>Encoded bytes of properties all rooms of a server together may hold.</summary>
    public long TotalPropertyBudgetBytes { get; init; } = 256L * 1024 * 1024;

    /// <summary>Bytes every room is charged from its creation on, so that it can always write that much.</summary>
    public int RoomReserveBytes { get; init; } = 16 * 1024;

    /// <summary>Property bytes the rooms one user, and one address, created may hold together (empty ones included).</summary>
    public long PropertyBytesPerUser { get; init; } = 8L * 1024 * 1024;

    public long PropertyBytesPerAddress { get; init; } = 32L * 1024 * 1024;

    /// <summary>Bytes of transactions one sender may have waiting in a room, and all senders but the master together.</summary>
    public int PendingTransactionBytesPerSender { get; init; } = 128 * 1024;

    public int GuestTransactionBytes { get; init; } = 1024 * 1024;

    public int MaxRoomsPerUser { get; init; } = 10;

    public int MaxRoomsPerAddress { get; init; } = 2000;

    public int RoomCreatesPerMinutePerUser { get; init; } = 20;

    public int RoomCreatesPerMinutePerAddress { get; init; } = 1200;

    public int FailedJoinsPerMinute { get; init; } = 10;

    public int FailedJoinsPerMinutePerAddress { get; init; } = 100;

    public int FailedJoinMaxPauseMs { get; init; } = 60_000;

    /// <summary>Joins one room takes per second, with a burst of twice that.</summary>
    public int RoomJoinsPerSecond { get; init; } = 10;

    /// <summary>Bytes of remote calls one player may have relayed per second (burst four seconds' worth, at least a frame).</summary>
    public int RpcBytesPerSecond { get; init; } = 128 * 1024;

    /// <summary>Cap on seats of a room created with no maximum.</summary>
    public int MaxSeatsPerRoom { get; init; } = 64;

    public int MaxRoomNameLength { get; init; } = 64;

    /// <summary>Rooms a server holds at once; creates past it are refused.</summary>
    public int MaxRooms { get; init; } = 50_000;

    public int MaxPlayerTtlMs { get; init; } = 10 * 60 * 1000;

    public int MaxEmptyRoomTtlMs { get; init; } = 60 * 60 * 1000;

    /// <summary>Lets any player take the master role.</summary>
    public bool DevelopmentMode { get; init; }
}
