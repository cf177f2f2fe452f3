/*
 * Answers room queries straight from the networking system at each read and keeps no user list of
 * its own.
 */
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The room as the device's room session holds it.</summary>
public sealed class NetworkDrawRoom(ReactiveNetworkingSystem networking) : IDrawRoom
{
    public List<GameUser> Users => networking.Users;

    public IReadOnlyCollection<GameUser> PartyUsers => networking.PartyUsers;

    public GameUser LocalUser => networking.LocalUser;

    /// <summary>
    /// ContainsUser is asked first, so a null or unknown id gives null without reaching GetUser.
    /// </summary>
    public GameUser? GetUser(string? userId) => userId is not null && networking.ContainsUser(userId) ? networking.GetUser(userId) : null;
}
