using System.Reflection;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Toolkit.Targets;

namespace ZelvoParty.Shell.Toolkit.Room.InMemory;

/// <summary>
/// One device's view of a <see cref="FakeRoom"/>: its own user objects (one per user, as a real device keeps),
/// transactions and events that travel through the fake room at its next step, and the master rules this device runs
/// while it holds the master role.
/// </summary>
public sealed class InMemoryGameRoom : IGameRoom
{
    private readonly FakeRoom _room;
    private readonly List<GameUser> _users = new();
    private readonly Dictionary<string, List<Delegate>> _subscribers = new(StringComparer.Ordinal);

    internal InMemoryGameRoom(FakeRoom room, string userId, string userName)
    {
        _room = room;
        LocalUser = new GameUser(userId, true) { userName = userName };
        IsInRoom = true;
    }

    /// <summary>The rules this device runs on its master frames; set by the test (or the game's target).</summary>
    public IMasterRules? Rules { get; set; }

    public bool IsInRoom { get; private set; }

    public bool IsMaster => IsInRoom && _room.Master == this;

    public double ServerTime => _room.ServerTime;

    public GameUser LocalUser { get; }

    public List<GameUser> Users => new(_users);

    public IReadOnlyCollection<GameUser> PartyUsers => _users;

    public event Action<GameUser>? UserJoined;

    public event Action<GameUser>? UserLeft;

    public event Action<GameUser, string>? UserRenamed;

    public event Action? BecameMaster;

    public event Action<GameUser?, Transaction>? TransactionArrived;

    public void CollectUsers(List<GameUser> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        into.AddRange(_users);
    }

    public GameUser? GetUser(string? userId)
    {
        // A plain loop: games ask this for every bird every frame, and a lambda over the id would allocate each time.
        if (userId is null)
        {
            return null;
        }
        foreach (var user in _users)
        {
            if (string.Equals(user.UserId, userId, StringComparison.Ordinal))
            {
                return user;
            }
        }
        return null;
    }

    public void SendTransaction(Transaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        if (IsInRoom)
        {
            _room.Queue(transaction);
        }
    }

    public void SendEvent<T>(string eventType, T? eventData, RpcTarget target)
        where T : BaseEventData
    {
        if (IsInRoom)
        {
            _room.Queue(this, eventType, eventData, target);
        }
    }

    public void SubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData
    {
        ArgumentNullException.ThrowIfNull(onEventReceived);
        if (!_subscribers.TryGetValue(eventType, out var handlers))
        {
            handlers = new List<Delegate>();
            _subscribers[eventType] = handlers;
        }
        if (!handlers.Contains(onEventReceived))
        {
            handlers.Add(onEventReceived);
        }
    }

    public void UnsubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData
    {
        if (_subscribers.TryGetValue(eventType, out var handlers))
        {
            handlers.Remove(onEventReceived);
        }
    }

    public string NewSeed() => _room.NewSeed();

    /// <summary>Changes a user's display name as this device sees it and tells its listeners.</summary>
    public void Rename(string userId, string name)
    {
        if (GetUser(userId) is { } user)
        {
            user.userName = name;
            UserRenamed?.Invoke(user, name);
        }
    }

    internal void Add(string userId, string? userName)
    {
        var user = string.Equals(userId, LocalUser.UserId, StringComparison.Ordinal) ? LocalUser : new GameUser(userId, userName);
        _users.Add(user);
        UserJoined?.Invoke(user);
    }

    internal void Remove(string userId)
    {
        if (GetUser(userId) is { } user)
        {
            _users.Remove(user);
            UserLeft?.Invoke(user);
        }
    }

    internal void Left()
    {
        IsInRoom = false;
        _users.Clear();
    }

    internal void TookOver() => BecameMaster?.Invoke();

    /// <summary>A transaction reaches this device as master: its listeners, then its rules.</summary>
    internal void Hand(Transaction transaction)
    {
        var user = GetUser(transaction.userId);
        TransactionArrived?.Invoke(user, transaction);
        Rules?.ProcessTransaction(user, transaction);
    }

    internal void Receive<T>(string eventType, WireDictionary? dictionary, double sentAt, string? senderId)
        where T : BaseEventData
    {
        if (!IsInRoom || !_subscribers.TryGetValue(eventType, out var handlers) || handlers.Count == 0)
        {
            return;
        }
        // Each device reads its own copy from the wire form, stamped as a real device stamps it.
        var payload = Create<T>(sentAt, senderId);
        payload.FromDictionary(dictionary);
        foreach (var handler in handlers.ToArray())
        {
            ((Action<T?>)handler)(payload);
        }
    }

    private static T Create<T>(double sentAt, string? senderId)
        where T : BaseEventData
    {
        var stamped = typeof(T).GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance,
            [typeof(double), typeof(float), typeof(string)]);
        return stamped is not null
            ? (T)stamped.Invoke([sentAt, 0f, senderId])
            : (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
    }
}
