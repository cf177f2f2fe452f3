using ZelvoParty.Games.Draw.Model;

namespace ZelvoParty.Games.Draw.Rules;

/// <summary>
/// The counting of turns, over the party users only (bots never draw: they would never end their turn). Every
/// party user draws <see cref="DrawConstants.ROUND_COUNT"/> times; a finished turn counts while its artist is in
/// the room; the artist of the turn in play is logged only when the turn is left.
/// </summary>
public static class TurnRules
{
    public static int TotalTurns(int partyUsers) => partyUsers * DrawConstants.ROUND_COUNT;

    /// <summary>The logged turns whose artist is one of <paramref name="userIds"/> (twice for one who drew twice).</summary>
    public static int TurnsCompleted(IReadOnlyList<string> playersWhoHaveDrawn, IReadOnlyCollection<string> userIds)
    {
        var count = 0;
        foreach (var id in playersWhoHaveDrawn)
        {
            if (userIds.Contains(id, StringComparer.Ordinal))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Turns still to play after the current one. The current turn counts only while its artist is in the room:
    /// a departed artist's unfinished turn is not played, and their other turns left the total with them.
    /// </summary>
    public static int TurnsLeftAfterCurrent(IReadOnlyList<string> playersWhoHaveDrawn, IReadOnlyCollection<string> partyIds, string? artistId)
    {
        var left = TotalTurns(partyIds.Count) - TurnsCompleted(playersWhoHaveDrawn, partyIds);
        if (artistId is not null && partyIds.Contains(artistId, StringComparer.Ordinal))
        {
            left--;
        }
        return left;
    }

    /// <summary>"easy" for the first half of the turns, "hard" for the rest.</summary>
    public static string Difficulty(int turnsCompleted, int totalTurns) => turnsCompleted < totalTurns / 2 ? PromptTable.EASY : PromptTable.HARD;

    /// <summary>
    /// The users, in the given order, with the fewest logged turns when that fewest is 0 or 1; empty when every user
    /// has drawn twice or more.
    /// </summary>
    public static List<string> LeastDrawn(IReadOnlyList<string> userIds, IReadOnlyList<string> playersWhoHaveDrawn)
    {
        var pool = new List<string>();
        var minimum = 1;
        foreach (var id in userIds)
        {
            var count = 0;
            foreach (var drawn in playersWhoHaveDrawn)
            {
                if (string.Equals(drawn, id, StringComparison.Ordinal))
                {
                    count++;
                }
            }
            if (count < minimum)
            {
                pool.Clear();
                pool.Add(id);
                minimum = count;
            }
            else if (count == minimum)
            {
                pool.Add(id);
            }
        }
        return pool;
    }

    /// <summary>The users with the top score, at most <paramref name="maxWinners"/>, in user order.</summary>
    public static List<T> Winners<T>(IEnumerable<(T User, float Score)> scores, int maxWinners)
    {
        var winners = new List<T>();
        var best = -1f;
        foreach (var (user, score) in scores)
        {
            if (score > best)
            {
                winners.Clear();
                winners.Add(user);
                best = score;
            }
            else if (score == best && winners.Count < maxWinners)
            {
                winners.Add(user);
            }
        }
        return winners;
    }
}
