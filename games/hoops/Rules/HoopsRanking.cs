using ZelvoParty.Games.Hoops.Model;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>
/// Orders players by score, highest first. Ties follow the room's join order (then the ordinal user id), which every
/// device holds alike, so leaders, places and winners agree everywhere.
/// </summary>
public static class HoopsRanking
{
    public static List<HoopsPlayerEntry> Rank(IEnumerable<(string UserId, int Score)> scores, IReadOnlyList<string> joinOrder)
    {
        var rows = scores.ToList();
        rows.Sort((a, b) =>
        {
            var byScore = b.Score.CompareTo(a.Score);
            if (byScore != 0)
            {
                return byScore;
            }
            var byJoin = JoinIndex(joinOrder, a.UserId).CompareTo(JoinIndex(joinOrder, b.UserId));
            return byJoin != 0 ? byJoin : string.CompareOrdinal(a.UserId, b.UserId);
        });
        var ranked = new List<HoopsPlayerEntry>(rows.Count);
        var rank = 1;
        for (var i = 0; i < rows.Count; i++)
        {
            if (i > 0 && rows[i].Score < rows[i - 1].Score)
            {
                rank++;
            }
            ranked.Add(new HoopsPlayerEntry(rows[i].UserId, rows[i].Score, rank));
        }
        return ranked;
    }

    /// <summary>The place of a user (1..), the last entry's place for a user who is not listed, 1 for an empty list.</summary>
    public static int PlaceOf(IReadOnlyList<HoopsPlayerEntry> ranking, string? userId)
    {
        foreach (var entry in ranking)
        {
            if (string.Equals(entry.UserId, userId, StringComparison.Ordinal))
            {
                return entry.Rank;
            }
        }
        return ranking.Count > 0 ? ranking[^1].Rank : 1;
    }

    /// <summary>The showcase rows: at most <paramref name="maxWinners"/> rank-1 entries, every other entry a loser.</summary>
    public static (List<HoopsPlayerEntry> Winners, List<HoopsPlayerEntry> Losers) Split(IReadOnlyList<HoopsPlayerEntry> ranking, int maxWinners)
    {
        var winners = ranking.Where(e => e.Rank == 1).Take(maxWinners).ToList();
        var losers = ranking.Where(e => !winners.Contains(e)).ToList();
        return (winners, losers);
    }

    private static int JoinIndex(IReadOnlyList<string> joinOrder, string userId)
    {
        for (var i = 0; i < joinOrder.Count; i++)
        {
            if (string.Equals(joinOrder[i], userId, StringComparison.Ordinal))
            {
                return i;
            }
        }
        return int.MaxValue;
    }
}
