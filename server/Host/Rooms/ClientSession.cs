namespace ZelvoParty.Server.Host.Rooms;

/// <summary>The logic thread's state for one connection: who it is, where it sits, and how much it may still send.</summary>
internal sealed class ClientSession : RoomMember
{
    private readonly TokenBucket _commands;

    public ClientSession(ServerConnection connection, double now, RoomServerOptions options)
    {
        Connection = connection;
        _commands = new TokenBucket(options.CommandsPerSecond, options.CommandBurst, now);
        Entries = new TokenBucket(options.JoinsPerSecond, options.JoinsPerSecond * 2.0, now);
        SnapshotBytes = new TokenBucket(options.SnapshotBytesPerMinute / 60.0, options.SnapshotBytesPerMinute, now);
    }

    /// <summary>Frames a session may send before its login is answered, when the answer comes from elsewhere.</summary>
    public const int MaxHeldFrames = 64;

    public ServerConnection Connection { get; }

    /// <summary>The login is being checked elsewhere (a cluster's user bindings); frames wait in <see cref="Held"/>.</summary>
    public bool LoginPending { get; set; }

    public Queue<byte[]>? Held { get; set; }

    /// <summary>The request this session was handed to another logic thread for, which that thread handles first.</summary>
    public byte[]? HandedOver { get; set; }

    /// <summary>The room this session sits in when the room lives in a cluster grain, and its actor number there.</summary>
    public string? RemoteRoom { get; set; }

    public int RemoteActor { get; set; }

    public override string? CurrentRoomName => RemoteRoom ?? Room?.Name;

    public override System.Net.IPAddress? Address => Connection.Remote is System.Net.IPEndPoint ip
        ? (ip.Address.IsIPv4MappedToIPv6 ? ip.Address.MapToIPv4() : ip.Address)
        : null;

    public bool LoggedIn => UserId is not null;

    /// <summary>The server is done with this connection (closed, refused or taken over); later input is ignored.</summary>
    public bool Detached { get; set; }

    public int Strikes { get; set; }

    /// <summary>Room entries (creates and joins) this connection may still make at its rate.</summary>
    public TokenBucket Entries { get; }

    /// <summary>
    /// Snapshot bytes the rooms it entered sent it, against its allowance per minute: each entry re-sends a whole
    /// room, so a client that joins and leaves in a loop would drive far more out than it sends in.
    /// </summary>
    public TokenBucket SnapshotBytes { get; }

    /// <summary>Spends one command from the bucket; false when the connection is over its rate.</summary>
    public bool TrySpend(double now) => _commands.TrySpend(now);

    public override string ToString() => $"{UserId ?? "(no login)"} on {Connection}";
}
