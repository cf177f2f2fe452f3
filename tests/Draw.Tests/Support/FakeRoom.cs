/*
 * Holds party users and bots in two lists and hands them out joined, party first; the local user
 * is a member only once it has been added.
 */
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Draw.Tests.Support;

/// <summary>A room's users without a room: party users and bots a test adds and removes.</summary>
public sealed class FakeRoom : IDrawRoom
{
    private readonly List<GameUser> _party = new();
    private readonly List<GameUser> _bots = new();

    public FakeRoom(GameUser local)
    {
        LocalUser = local;
    }

    /// <summary>
    /// Builds a new list at each read, so changing the result does not change the room.
    /// </summary>
    public List<GameUser> Users => [.. _party, .. _bots];

    public IReadOnlyCollection<GameUser> PartyUsers => _party;

    public GameUser LocalUser { get; }

    public void AddParty(GameUser user) => _party.Add(user);

    public void AddBot(GameUser user) => _bots.Add(user);

    public void Remove(GameUser user)
    {
        _party.Remove(user);
        _bots.Remove(user);
    }

    /// <summary>
    /// Ids match by exact case; an unknown or null id finds nobody.
    /// </summary>
    public GameUser? GetUser(string? userId) => Users.Find(u => string.Equals(u.UserId, userId, StringComparison.Ordinal));
}
