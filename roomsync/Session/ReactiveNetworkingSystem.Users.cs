using ZelvoParty.Engine.Logging;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Framework.Services;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Session;

public sealed partial class ReactiveNetworkingSystem : IRosterHost
{
    private readonly RoomUsers _users = new();
    private readonly PartyRoster _roster;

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

    public GameUser? GetUser(string? userId) => _roster.Get(userId);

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

    public GameUser AddBotUser(GameUser user) => _roster.AddBot(user);

    public void RemoveBotUser(string userId) => _roster.RemoveBot(userId);

    public void ClearBotUsers() => _users.ClearBots();

    private void HandlePlayerEntered(RoomPlayer otherPlayer)
    {
        if (_hasInitialized)
        {
            _roster.PlayerEntered(otherPlayer);
        }
    }

    private void HandlePlayerLeft(RoomPlayer otherPlayer)
    {
        if (_hasInitialized && !otherPlayer.IsInactive)
        {
            _roster.PlayerLeft(otherPlayer);
        }
    }

    Logger IRosterHost.Log => Log;

    void IRosterHost.UserInitialized(GameUser user) => Raise(OnUserInitialize, user, nameof(OnUserInitialize));

    void IRosterHost.UserEntered(GameUser user) => Raise(OnUserEnter, user, nameof(OnUserEnter));

    void IRosterHost.UserLeft(GameUser user) => Raise(OnUserLeave, user, nameof(OnUserLeave));
}
