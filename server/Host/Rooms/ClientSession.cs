namespace ZelvoParty.Server.Host.Rooms;

/// <summary>The logic thread's state for one connection: who it is, where it sits, and how much it may still send.</summary>
internal sealed class ClientSession : RoomMember
{
    private readonly double _ratePerSecond;
    private readonly double _burst;
    private double _tokens;
    private double _lastRefill;

    public ClientSession(ServerConnection connection, double now, RoomServerOptions options)
    {
        Connection = connection;
        _ratePerSecond = options.CommandsPerSecond;
        _burst = options.CommandBurst;
        _tokens = _burst;
        _lastRefill = now;
    }

    /// <summary>Frames a session may send before its login is answered, when the answer comes from elsewhere.</summary>
    public const int MaxHeldFrames = 64;

    public ServerConnection Connection { get; }

    /// <summary>The login is being checked elsewhere (a cluster's user bindings); frames wait in <see cref="Held"/>.</summary>
    public bool LoginPending { get; set; }

    public Queue<byte[]>? Held { get; set; }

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

    /// <summary>Spends one command from the bucket; false when the connection is over its rate.</summary>
    public bool TrySpend(double now)
    {
        _tokens = Math.Min(_burst, _tokens + ((now - _lastRefill) * _ratePerSecond));
        _lastRefill = now;
        if (_tokens < 1)
        {
            return false;
        }

        _tokens -= 1;
        return true;
    }

    public override string ToString() => $"{UserId ?? "(no login)"} on {Connection}";
}
