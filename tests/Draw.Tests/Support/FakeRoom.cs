/*
 * Stands in for a room by keeping two user lists, party users and bots, that tests change
 * directly. Joining and leaving update the lists first and then raise the matching event, so a
 * handler already sees the new membership. Sent transactions are stored for inspection, while room
 * events go nowhere.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Draw.Tests.Support;

/// <summary>A room's users without a room: party users and bots a test adds and removes; nothing is sent anywhere.</summary>
public sealed class FakeRoom : IGameRoom
{
    private readonly List<GameUser> _party = new();
    private readonly List<GameUser> _bots = new();

    public FakeRoom(GameUser local)
    {
        LocalUser = local;
    }

    public bool IsInRoom => true;

    public bool IsMaster => true;

    /// <summary>
    /// Stays at zero until a test sets it; it is not tied to any clock.
    /// </summary>
    public double ServerTime { get; set; }

    /// <summary>
    /// Builds a new list on each read, party users before bots, so changing the result does not
    /// change the room.
    /// </summary>
    public List<GameUser> Users => [.. _party, .. _bots];

    public IReadOnlyCollection<GameUser> PartyUsers => _party;

    public GameUser LocalUser { get; }

    /// <summary>Transactions sent through the room.</summary>
    public List<Transaction> Sent { get; } = new();

    public event Action<GameUser>? UserJoined;

    public event Action<GameUser>? UserLeft;

    // Nobody is renamed, hands the master role over or sends anything through this room.
    public event Action<GameUser, string>? UserRenamed
    {
        add { }
        remove { }
    }

    public event Action? BecameMaster
    {
        add { }
        remove { }
    }

    public event Action<GameUser?, Transaction>? TransactionArrived
    {
        add { }
        remove { }
    }

    public void AddParty(GameUser user)
    {
        _party.Add(user);
        UserJoined?.Invoke(user);
    }

    public void AddBot(GameUser user)
    {
        _bots.Add(user);
        UserJoined?.Invoke(user);
    }

    public void Remove(GameUser user)
    {
        // The user may be in either list, and removing from the other does nothing. UserLeft is
        // raised even if neither list held the user.
        _party.Remove(user);
        _bots.Remove(user);
        UserLeft?.Invoke(user);
    }

    public void CollectUsers(List<GameUser> into)
    {
        // Reuses the caller's list, so old entries are cleared before filling.
        into.Clear();
        into.AddRange(_party);
        into.AddRange(_bots);
    }

    /// <summary>
    /// Ids are compared exactly, including case, and an unknown id gives null.
    /// </summary>
    public GameUser? GetUser(string? userId) => Users.Find(u => string.Equals(u.UserId, userId, StringComparison.Ordinal));

    public void SendTransaction(Transaction transaction) => Sent.Add(transaction);

    public void SendEvent<T>(string eventType, T? eventData, RpcTarget target)
        where T : BaseEventData
    {
    }

    public void SubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData
    {
    }

    public void UnsubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData
    {
    }

    /// <summary>
    /// A constant seed makes anything drawn from it repeat from run to run.
    /// </summary>
    public string NewSeed() => "seed";
}
