using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>What one share picture shows: the round's category, the one winner and the others, with their scores.</summary>
public sealed class TrivShareData
{
    public TrivCategory.MetaData categoryMeta = new();
    public GameUser? winner;
    public List<GameUser> losers = new();

    /// <summary>The winner's score, then each loser's, in the same order.</summary>
    public List<int> scores = new();

    /// <summary>The place of the player at that position of the scores: one more than the players with more points.</summary>
    public int RankOf(int position) => 1 + scores.Count(s => s > scores[position]);
}
