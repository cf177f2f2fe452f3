/*
 * Checks how HoopsRanking turns scores into ranks, splits the ranking for the showcase and finds
 * one player's place. Ranks are dense, so 10, 10, 7, 5 give 1, 1, 2, 3, and the join order only
 * settles the sequence within a tie.
 */
using ZelvoParty.Games.Hoops.Rules;


namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsRankingTests
{
    // "user:score" in props order, the room's join order -> "user:rank" highest first.
    [Theory]
    [InlineData("a:10 b:10 c:7 d:5", "a b c d", "a:1 b:1 c:2 d:3")]
    [InlineData("b:10 a:10 c:7 d:5", "a b c d", "a:1 b:1 c:2 d:3")]   // the device's own props order does not matter
    [InlineData("a:9 b:9 c:4", "c b a", "b:1 a:1 c:2")]
    [InlineData("a:0 b:0", "b a", "b:1 a:1")]
    [InlineData("z:3 y:3", "", "y:1 z:1")]                            // unknown to the order: ordinal id
    public void PlayersRankDenselyWithTiesInJoinOrder(string scores, string order, string expected)
    {
        var rows = scores.Split(' ').Select(s => s.Split(':')).Select(p => (p[0], int.Parse(p[1])));
        var joinOrder = order.Length == 0 ? [] : order.Split(' ');
        var ranking = HoopsRanking.Rank(rows, joinOrder);
        Assert.Equal(expected, string.Join(' ', ranking.Select(r => r.UserId + ":" + r.Rank)));
    }

    [Fact]
    public void TheShowcaseShowsTwoWinnersAtMostAndEveryOtherPlayerAsALoser()
    {
        var ranking = HoopsRanking.Rank([("a", 10), ("b", 10), ("c", 10), ("d", 5)], ["a", "b", "c", "d"]);
        // All three tens share rank 1, yet c is a loser: the split counts rows from the top of the
        // ranking, not ranks.
        var (winners, losers) = HoopsRanking.Split(ranking, 2);
        Assert.Equal(["a", "b"], winners.Select(w => w.UserId));
        Assert.Equal(["c", "d"], losers.Select(w => w.UserId));
    }

    [Theory]
    [InlineData("a", 1)]
    [InlineData("c", 2)]
    [InlineData("stranger", 2)]
    public void APlaceIsTheRankAndAStrangerTakesTheLast(string user, int place)
    {
        // The tie makes the ranks 1, 1, 2, so the last place a stranger gets is 2, not 3 or 4.
        var ranking = HoopsRanking.Rank([("a", 9), ("b", 9), ("c", 4)], ["a", "b", "c"]);
        Assert.Equal(place, HoopsRanking.PlaceOf(ranking, user));
    }
}
