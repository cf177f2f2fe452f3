using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Shell.Toolkit.Room;

/// <summary>
/// The room as a game's systems, screens and rules see it: who is here and who this device is, whether it holds the
/// master role, the server clock, transactions to the master, events between devices and fresh seeds. The device's
/// room comes from <see cref="GameRoom.For"/>; tests hand a game an <see cref="InMemory.InMemoryGameRoom"/> instead.
/// </summary>
public interface IGameRoom
{
    /// <summary>Whether this device is in a room now.</summary>
    bool IsInRoom { get; }

    /// <summary>Whether this device holds the master role (it applies every transaction).</summary>
    bool IsMaster { get; }

    /// <summary>The room's clock in seconds, the same on every device: what game timing is measured on.</summary>
    double ServerTime { get; }

    /// <summary>This device's user (a user with no id while the device is in no room).</summary>
    GameUser LocalUser { get; }

    /// <summary>A new list: the party users in table order, then the bot users.</summary>
    List<GameUser> Users { get; }

    /// <summary>The room's real users, bots left out (a live view).</summary>
    IReadOnlyCollection<GameUser> PartyUsers { get; }

    /// <summary>Clears the list and fills it as <see cref="Users"/> reads, without a new list (per-frame code).</summary>
    void CollectUsers(List<GameUser> into);

    /// <summary>The user of that id while it is in the room, else null.</summary>
    GameUser? GetUser(string? userId);

    /// <summary>Asks the master to apply the transaction; it goes out late in this frame.</summary>
    void SendTransaction(Transaction transaction);

    /// <summary>Sends an event to the other devices or to all of them; nothing of it stays in the room.</summary>
    void SendEvent<T>(string eventType, T? eventData, RpcTarget target)
        where T : BaseEventData;

    void SubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData;

    void UnsubscribeToEvent<T>(string eventType, Action<T?> onEventReceived)
        where T : BaseEventData;

    /// <summary>A seed no earlier round used, for the master to write into the room (every device then draws from it).</summary>
    string NewSeed();

    /// <summary>A user's record is ready on this device: once for each user when the game registers, then for each joiner.</summary>
    event Action<GameUser>? UserJoined;

    /// <summary>A user left the room for good (a dropped player who may still return is not gone yet).</summary>
    event Action<GameUser>? UserLeft;

    /// <summary>A user's display name changed, with the new name.</summary>
    event Action<GameUser, string>? UserRenamed;

    /// <summary>This device took over the master role; the room holds everything the rules need to carry on.</summary>
    event Action? BecameMaster;

    /// <summary>On the master, each transaction handed to the game, in the room's order, before its rules apply it.</summary>
    event Action<GameUser?, Transaction>? TransactionArrived;

}
