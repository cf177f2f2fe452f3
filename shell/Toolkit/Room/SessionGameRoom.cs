using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Shell.Toolkit.Room;

/// <summary>
/// The game room over the device's room session. The session is looked up on each use, so the room stays right when
/// a new load of the loading scene makes a new session; handlers added to its events go to the session of that moment
/// (a game's scene, which adds them, never outlives its session). Without a session the device is in no room.
/// </summary>
public sealed class SessionGameRoom(DeviceContext context) : IGameRoom
{
    private readonly GameUser _nobody = new((string?)null, true);
    private Action<GameUser?, Transaction>? _transactionArrived;

    private ReactiveNetworkingSystem? Session => ReactiveNetworkingSystem.Find(context);

    public bool IsInRoom => Session?.IsInRoom ?? false;

    public bool IsMaster => Session?.IsMaster() ?? false;

    public double ServerTime => Session?.ServerTime ?? 0;

    public GameUser LocalUser => Session?.LocalUser ?? _nobody;

    public List<GameUser> Users => Session?.Users ?? [];

    public IReadOnlyCollection<GameUser> PartyUsers => Session?.PartyUsers ?? [];

    public void CollectUsers(List<GameUser> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (Session is { } session)
        {
            session.CollectUsers(into);
        }
        else
        {
            into.Clear();
        }
    }

    public GameUser? GetUser(string? userId) =>
        userId is not null && Session is { } session && session.ContainsUser(userId) ? session.GetUser(userId) : null;

    public void SendTransaction(Transaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        if (Session is { } session)
        {
            session.SendTransaction(transaction);
        }
        else
        {
            context.Log.Warning("Dropping transaction " + transaction.transactionId + ": this device has no room session.");
        }
    }

    public void SendEvent<T>(string eventType, T? eventData, RpcTarget target)
        where T : BaseEventData => Session?.SendEvent(eventType, eventData, target);

    public void SubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData => Session?.SubscribeToEvent(eventType, onEventReceived);

    public void UnsubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData => Session?.UnsubscribeToEvent(eventType, onEventReceived);

    public string NewSeed() => Guid.NewGuid().ToString("D");

    public event Action<GameUser>? UserJoined
    {
        add => Forward(s => s.OnUserInitialize += value);
        remove => Forward(s => s.OnUserInitialize -= value);
    }

    public event Action<GameUser>? UserLeft
    {
        add => Forward(s => s.OnUserLeave += value);
        remove => Forward(s => s.OnUserLeave -= value);
    }

    public event Action<GameUser, string>? UserRenamed
    {
        add => Forward(s => s.OnUserNameChange += value);
        remove => Forward(s => s.OnUserNameChange -= value);
    }

    public event Action? BecameMaster
    {
        add => Forward(s => s.OnBecameMaster += value);
        remove => Forward(s => s.OnBecameMaster -= value);
    }

    public event Action<GameUser?, Transaction>? TransactionArrived
    {
        add => _transactionArrived += value;
        remove => _transactionArrived -= value;
    }

    /// <summary>Called by the game's networking target for each transaction the session hands it.</summary>
    internal void Arrived(GameUser? user, Transaction transaction)
    {
        if (_transactionArrived is null)
        {
            return;
        }
        foreach (var handler in _transactionArrived.GetInvocationList())
        {
            try
            {
                ((Action<GameUser?, Transaction>)handler)(user, transaction);
            }
            catch (Exception ex)
            {
                context.Log.Exception(ex, "Transaction handler for " + transaction.transactionId + " failed");
            }
        }
    }

    private void Forward(Action<ReactiveNetworkingSystem> change)
    {
        if (Session is { } session)
        {
            change(session);
        }
    }
}
