/*
 * Answers the drawing systems' questions about the room from a user list the caller supplies, with
 * no session behind it.
 */
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Draw.Benchmarks;

/// <summary>Eight players as one device sees them.</summary>
internal sealed class BenchRoom(List<GameUser> users, GameUser local) : IDrawRoom
{
    public List<GameUser> Users => users;

    public IReadOnlyCollection<GameUser> PartyUsers => users;

    public GameUser LocalUser => local;

    /// <summary>
    /// Gives null when no user has the id.
    /// </summary>
    public GameUser? GetUser(string? userId) => users.Find(u => u.UserId == userId);
}
