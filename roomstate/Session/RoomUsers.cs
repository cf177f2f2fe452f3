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
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private readonly OrderedDictionary<string, GameUser> partyUsers = new(StringComparer.Ordinal);
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private readonly OrderedDictionary<string, GameUser> botUsers = new(StringComparer.Ordinal);

    /// <summary>This device's user.</summary>
    public GameUser Local { get; private set; } = new GameUser((string?)null, true);

    public IReadOnlyCollection<GameUser> Party => partyUsers.Values;

    public IReadOnlyCollection<GameUser> Bots => botUsers.Values;

    public int Count => partyUsers.Count + botUsers.Count;

    /// <summary>Makes <paramref name="local"/> this device's user and puts it among the party users.</summary>
    public void SetLocal(GameUser local)
    {
        Local = local;
        partyUsers[local.UserId ?? string.Empty] = local;
    }

    /// <summary>Forgets every user but the local one (a room was left).</summary>
    public void KeepOnlyLocal()
    {
        partyUsers.Clear();
        partyUsers[Local.UserId ?? string.Empty] = Local;
        botUsers.Clear();
    }

    /// <summary>Fills <paramref name="into"/> with the party users then the bot users, without allocating.</summary>
    public void CollectInto(List<GameUser> into)
    {
        into.Clear();
        foreach (var pair in partyUsers)
        {
            into.Add(pair.Value);
        }
        foreach (var pair in botUsers)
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
        return partyUsers.TryGetValue(userId, out var party) ? party : botUsers.GetValueOrDefault(userId);
    }

    public bool IsParty(string? userId) => userId is not null && partyUsers.ContainsKey(userId);

    public bool Contains(string? userId) => userId is not null && (partyUsers.ContainsKey(userId) || botUsers.ContainsKey(userId));

    /// <summary>Adds a party user; false (nothing changes) when that id is there already.</summary>
    public bool AddParty(string userId, GameUser user) => partyUsers.TryAdd(userId, user);

    public bool RemoveParty(string userId, [NotNullWhen(true)] out GameUser? user) => partyUsers.Remove(userId, out user);

    public void AddBot(string userId, GameUser user) => botUsers.Add(userId, user);

    public bool RemoveBot(string userId, [NotNullWhen(true)] out GameUser? user) => botUsers.Remove(userId, out user);

    public void ClearBots() => botUsers.Clear();
}
