using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>Who is on the group photo: the winner, the jerk and everybody else.</summary>
public sealed class CrazShareData
{
    public GameUser? winner;
    public GameUser? jerk;
    public List<GameUser> losers = new();
}
