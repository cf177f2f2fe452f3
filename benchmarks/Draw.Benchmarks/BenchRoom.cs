/*
 * Stands in for the room on both benchmark devices, with a fixed user list and inert events and
 * sends, so no network work enters the measured frames. The devices differ only in the local user
 * passed in.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Draw.Benchmarks;

/// <summary>Eight players as one device sees them; nobody joins, leaves or sends anything through it.</summary>
internal sealed class BenchRoom(List<GameUser> users, GameUser local) : IGameRoom
{
    public bool IsInRoom => true;

    public bool IsMaster => true;

    public double ServerTime => 0;

    /// <summary>
    /// Hands out the caller's own list, which both devices share, so a change made through it shows
    /// in both rooms.
    /// </summary>
    public List<GameUser> Users => users;

    public IReadOnlyCollection<GameUser> PartyUsers => users;

    public GameUser LocalUser => local;

    public event Action<GameUser>? UserJoined
    {
        // Handlers are dropped, so subscribing keeps no reference to the subscriber.
        add { }
        remove { }
    }

    public event Action<GameUser>? UserLeft
    {
        add { }
        remove { }
    }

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

    public void CollectUsers(List<GameUser> into)
    {
        // Passing the list from Users here would empty it before the copy.
        into.Clear();
        into.AddRange(users);
    }

    public GameUser? GetUser(string? userId) => users.Find(u => u.UserId == userId);

    /// <summary>
    /// Drawings bypass this: the benchmark's Sender delegate carries them to the guesser.
    /// </summary>
    public void SendTransaction(Transaction transaction)
    {
    }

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
    /// Constant, so seeded choices repeat between runs.
    /// </summary>
    public string NewSeed() => "bench";
}
