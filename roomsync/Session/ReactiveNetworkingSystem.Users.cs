using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Framework.Services;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Session;

public sealed partial class ReactiveNetworkingSystem
{
    private readonly RoomUsers _users = new();

    /// <summary>A user entered the room (also raised for the local user), after its props were set up.</summary>
    public event Action<GameUser>? OnUserEnter;

    /// <summary>A user's props are set up.</summary>
    public event Action<GameUser>? OnUserInitialize;

    /// <summary>A user left the room for good, after every player props system dropped it.</summary>
    public event Action<GameUser>? OnUserLeave;

    /// <summary>A room player's nick name changed.</summary>
    public event Action<GameUser, string>? OnUserNameChange;

    /// <summary>This device's user; made at <see cref="Init"/>.</summary>
    public GameUser LocalUser => _users.Local;

    /// <summary>A new list: the party users in table order, then the bot users.</summary>
    public List<GameUser> Users
    {
        get
        {
            var list = new List<GameUser>(_users.Count);
            _users.CollectInto(list);
            return list;
        }
    }

    /// <summary>The room's real users (a live view).</summary>
    public IReadOnlyCollection<GameUser> PartyUsers => _users.Party;

    int ISessionRoom.PartyUserCount => _users.Party.Count;

    public IReadOnlyCollection<GameUser> BotUsers => _users.Bots;

    /// <summary>Users set on the component in its scene; only read by <see cref="GetFakeUser"/>.</summary>
    public GameUser[] FakeUsers { get; set; } = [];

    /// <summary>Fills <paramref name="into"/> (cleared first) with <see cref="Users"/> without allocating, for a per-frame read.</summary>
    public void CollectUsers(List<GameUser> into) => _users.CollectInto(into);

    /// <summary>
    /// Gives this device's player a new name. In a room the room hands the change back to every device (this one
    /// too) as a name change; outside a room nobody would, so the views of the local user are told at once.
    /// </summary>
    public void SetLocalUserName(string name)
    {
        if (_client is not null)
        {
            _client.NickName = name;
        }
        if (!IsInRoom)
        {
            Raise(OnUserNameChange, LocalUser, name, nameof(OnUserNameChange));
        }
    }

    public GameUser? GetUser(string? userId)
    {
        if (_users.Find(userId) is { } user)
        {
            return user;
        }
        Log.Warning("Session: Error Getting Room users with Id " + (string.IsNullOrEmpty(userId) ? "null" : userId));
        return null;
    }

    GameUser? IReplicationHost.FindUserQuietly(string userId) => _users.Find(userId);

    /// <summary>A player of the room (not a bot user) has that id.</summary>
    internal bool IsPartyUser(string? userId) => _users.IsParty(userId);

    public bool ContainsUser(string? userId) => _users.Contains(userId);

    public GameUser? GetGameUser(string? userId)
    {
        if (userId is null)
        {
            Log.Warning("NetworkingSystem: Attempted to get a game user for a user id of null.");
            return null;
        }
        return ContainsUser(userId) ? GetUser(userId) : null;
    }

    public GameUser? GetFakeUser(string? userId) =>
        FakeUsers.FirstOrDefault(u => string.Equals(u.UserId, userId, StringComparison.Ordinal));

    public GameUser AddBotUser(GameUser user)
    {
        ArgumentNullException.ThrowIfNull(user);
        Log.Log("Adding user to session " + user.UserName);
        _users.AddBot(user.UserId ?? string.Empty, user);
        InitPlayerProps(user, true, _replication.PlayerPropsSystems.ToArray());
        return user;
    }

    public void RemoveBotUser(string userId)
    {
        Log.Log("Removing user in session " + userId);
        if (!_users.RemoveBot(userId, out var user))
        {
            Log.Warning("Could not remove user, as they are not in the party.");
            return;
        }
        OnPlayerLeave(user, true);
        _replication.ForgetUser(user);
        DeleteKeysOf(userId);
    }

    public void ClearBotUsers() => _users.ClearBots();

    private void HandlePlayerEntered(RoomPlayer otherPlayer)
    {
        if (!_hasInitialized)
        {
            return;
        }
        Log.Log("@Adding fake room user because we are not an instant game");
        AddPartyUser(otherPlayer);
        var user = GetUser(otherPlayer.UserId);
        if (user is not null && !ReferenceEquals(user.RoomPlayer, otherPlayer) && !user.IsLocalUser)
        {
            // A returning player keeps its user object; it follows the player's current record.
            user.SetRoomPlayer(otherPlayer);
        }
        InitPlayerProps(user, true, _replication.PlayerPropsSystems.ToArray());
        if (user is not null)
        {
            Raise(OnUserInitialize, user, nameof(OnUserInitialize));
            Raise(OnUserEnter, user, nameof(OnUserEnter));
        }
        Log.Log("@NetworkingSystem.HandlePlayerEntered: " + otherPlayer.UserId);
    }

    private void HandlePlayerLeft(RoomPlayer otherPlayer)
    {
        if (!_hasInitialized || otherPlayer.IsInactive)
        {
            return;
        }
        Log.Log("@Removing fake user who left the game");
        RemovePartyUser(otherPlayer.UserId ?? string.Empty);
        Log.Log("@NetworkingSystem.HandlePlayerLeft: " + otherPlayer.UserId);
    }

    private GameUser AddPartyUser(RoomPlayer player)
    {
        var user = new GameUser(player, false);
        var id = player.UserId ?? string.Empty;
        Log.Log("Adding user to party " + id + " with username " + player.NickName);
        if (!_users.AddParty(id, user))
        {
            Log.Warning("Tried adding player " + player.NickName + " but they were already in the list of party users");
        }
        return user;
    }

    private void RemovePartyUser(string userId)
    {
        Log.Log("Removing user in party " + userId);
        if (!_users.RemoveParty(userId, out var user))
        {
            Log.Warning("Could not remove user, as they are not in the party.");
            return;
        }
        OnPlayerLeave(user, true);
        _replication.ForgetUser(user);
        DeleteKeysOf(userId);
    }

    /// <summary>
    /// A user who left for good takes its per-user keys with it (on the master, with the next write): a player who
    /// comes back later, and every late joiner, sees a new player, not the old hand or score.
    /// </summary>
    private void DeleteKeysOf(string userId)
    {
        if (!IsMaster() || _client?.CurrentRoom?.CustomProperties is not { } room)
        {
            return;
        }
        var pending = _replication.PendingPropUpdates;
        foreach (var entry in room)
        {
            if (entry.Key.Length > userId.Length
                && entry.Key[userId.Length] == '~'
                && entry.Key.StartsWith(userId, StringComparison.Ordinal))
            {
                pending[entry.Key] = null;
            }
        }
    }

    /// <summary>
    /// On a new master: deletes the per-user keys of ids that are neither a player of the room (inactive ones
    /// included) nor a known user. They belong to players who left for good while no device was master to delete
    /// them, the former master among them.
    /// </summary>
    private void DeleteKeysOfDepartedUsers()
    {
        if (!IsMaster() || _client?.CurrentRoom is not { } current)
        {
            return;
        }
        var pending = _replication.PendingPropUpdates;
        foreach (var entry in current.CustomProperties)
        {
            var split = entry.Key.IndexOf('~');
            if (split <= 0 || entry.Value is null)
            {
                continue;
            }
            var userId = entry.Key[..split];
            if (!ContainsUser(userId) && !HasRoomPlayer(current, userId))
            {
                pending[entry.Key] = null;
            }
        }
    }

    private static bool HasRoomPlayer(Room room, string userId)
    {
        foreach (var player in room.Players.Values)
        {
            if (string.Equals(player.UserId, userId, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    private void OnPlayerLeave(GameUser user, bool invokeAction)
    {
        foreach (var system in _replication.PlayerPropsSystems.ToArray())
        {
            system.RemovePlayer(user.UserId ?? string.Empty);
        }
        if (invokeAction)
        {
            Raise(OnUserLeave, user, nameof(OnUserLeave));
        }
    }

    /// <summary>Adds a user for every room player not known yet; gives the users added.</summary>
    private List<GameUser> InitializeConnectedPlayers()
    {
        var added = new List<GameUser>();
        if (_client is null)
        {
            return added;
        }
        if (_client.CurrentRoom is not { } room)
        {
            return added;
        }
        foreach (var player in room.Players.Values)
        {
            if (string.IsNullOrEmpty(player.UserId) || ContainsUser(player.UserId))
            {
                continue;
            }
            added.Add(AddPartyUser(player));
        }
        return added;
    }
}
