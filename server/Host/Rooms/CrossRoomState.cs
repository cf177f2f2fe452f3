using ZelvoParty.Server.Host.Rooms.Identity;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Rooms;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// What crosses rooms, held once for all logic threads: the sessions, who holds each user id (logins and
/// take-overs) and the bindings behind them, new ids per address, the creators' room quota, the property budget and
/// its shares, the code-guessing guard, the room count and the refusal log. Every thread touches it only under <see cref="Gate"/>;
/// these are the rare requests (logins, creates, joins, closes) and the budget's sums, never a message's fan-out.
/// </summary>
internal sealed class CrossRoomState
{
    public CrossRoomState(RoomServerOptions options, IUserBindingStore users, TimeProvider clock, Microsoft.Extensions.Logging.ILogger log)
    {
        Refusals = new RefusalLog(log, options.RefusalLogIntervalMs / 1000.0);
        var limits = options;
        Users = new UserRegistry(users, clock);
        NewIds = new NewIdThrottle(options.NewUsersPerMinutePerAddress);
        Quota = new RoomQuota(limits);
        Shares = new PropertyShares(limits);
        Guessing = new JoinGuard(limits);
    }

    private bool _storeDirty;

    public object Gate { get; } = new();

    /// <summary>One refusal log for every thread, so that a flood is summed up once.</summary>
    public RefusalLog Refusals { get; }

    public UserRegistry Users { get; }

    public NewIdThrottle NewIds { get; }

    public HashSet<ClientSession> Sessions { get; } = [];

    public RoomQuota Quota { get; }

    public PropertyShares Shares { get; }

    public JoinGuard Guessing { get; }

    /// <summary>Logins that bound a new id since the bindings were last stored: answered once they are, or refused.</summary>
    public List<(ClientSession Session, LoginRequest Login)> Unstored { get; } = [];

    /// <summary>The binding store was written since its last flush (read without the lock to skip a flush with nothing to store).</summary>
    public bool StoreDirty
    {
        get => Volatile.Read(ref _storeDirty);
        set => Volatile.Write(ref _storeDirty, value);
    }

    /// <summary>Rooms held at once over every thread, against the server's cap.</summary>
    public int RoomCount { get; set; }

    /// <summary>When the quota and the guard next forget what has aged out.</summary>
    public double NextSweep { get; set; }
}
