using ZelvoParty.Games.Trivia.Data;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>What one share picture shows: the round's category, the one winner and the others.</summary>
public sealed class TrivShareData
{
    public TrivCategory.MetaData categoryMeta = new();
    public GameUser? winner;
    public List<GameUser> losers = new();
}
