using System.Diagnostics.CodeAnalysis;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.RoomSync.Session;

/// <summary>
/// The users of the room session, by user id: the room's players (the local one included) in the order they came,
/// then the bot users. Only the tables and their lookups; the session decides when users come and go and tells
/// the props systems.
/// </summary>
internal sealed class RoomUsers
{
    private readonly OrderedDictionary<string, GameUser> _partyUsers = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, GameUser> _botUsers = new(StringComparer.Ordinal);

    /// <summary>This device's user.</summary>
    public GameUser Local { get; private set; } = new GameUser((string?)null, true);

    public IReadOnlyCollection<GameUser> Party => _partyUsers.Values;

    public IReadOnlyCollection<GameUser> Bots => _botUsers.Values;

    public int Count => _partyUsers.Count + _botUsers.Count;

    /// <summary>Makes <paramref name="local"/> this device's user and puts it among the party users.</summary>
    public void SetLocal(GameUser local)
    {
        Local = local;
        _partyUsers[local.UserId ?? string.Empty] = local;
    }

    /// <summary>Forgets every user but the local one (a room was left).</summary>
    public void KeepOnlyLocal()
    {
        _partyUsers.Clear();
        _partyUsers[Local.UserId ?? string.Empty] = Local;
        _botUsers.Clear();
    }

    /// <summary>Fills <paramref name="into"/> with the party users then the bot users, without allocating.</summary>
    public void CollectInto(List<GameUser> into)
    {
        into.Clear();
        foreach (var pair in _partyUsers)
        {
            into.Add(pair.Value);
        }
        foreach (var pair in _botUsers)
        {
            into.Add(pair.Value);
        }
    }

    public GameUser? Find(string? userId)
    {
        if (userId is null)
        {
            return null;
        }
        return _partyUsers.TryGetValue(userId, out var party) ? party : _botUsers.GetValueOrDefault(userId);
    }

    public bool IsParty(string? userId) => userId is not null && _partyUsers.ContainsKey(userId);

    public bool Contains(string? userId) => userId is not null && (_partyUsers.ContainsKey(userId) || _botUsers.ContainsKey(userId));

    /// <summary>Adds a party user; false (nothing changes) when that id is there already.</summary>
    public bool AddParty(string userId, GameUser user) => _partyUsers.TryAdd(userId, user);

    public bool RemoveParty(string userId, [NotNullWhen(true)] out GameUser? user) => _partyUsers.Remove(userId, out user);

    public void AddBot(string userId, GameUser user) => _botUsers.Add(userId, user);

    public bool RemoveBot(string userId, [NotNullWhen(true)] out GameUser? user) => _botUsers.Remove(userId, out user);

    public void ClearBots() => _botUsers.Clear();
}
