namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>The master's checks on the values of "score" and "Streak" transactions.</summary>
public static class HoopsScoreRules
{
    /// <summary>The most points one scoring event can bring (bonus of the top level, bird, net and combo).</summary>
    public const int MaxPointsPerEvent = 100;

    /// <summary>Highest streak count the room keeps; far beyond any round.</summary>
    public const int MaxStreakCount = 10_000;

    /// <summary>
    /// The sender's new score from a "score" payload, or null when it is refused: a negative or oversized addition, a
    /// negative value or one that raises the score by more than one scoring event can (a device sets its score to
    /// reset it; points come by additions), or neither present.
    /// </summary>
    public static int? ApplyScore(int current, int? value, int? add)
    {
        if (value is null && add is null)
        {
            return null;
        }
        if (value is < 0 || value > (long)Math.Max(current, 0) + MaxPointsPerEvent || add is < 0 or > MaxPointsPerEvent)
        {
            return null;
        }
        long score = value ?? current;
        score += add ?? 0;
        return score > int.MaxValue ? null : (int)score;
    }

    /// <summary>
    /// The sender's new streak (count, level) from a "Streak" payload, or null when refused: a count below 0 or more
    /// than one step above the present one (a device sets its count to reset it; it grows a step at a time), a level
    /// that names no row of the table, an increment other than one step, or nothing at all.
    /// </summary>
    public static (int Count, int Level)? ApplyStreak(int count, int level, int? newCount, int? newLevel, int? increment, int levelCount)
    {
        if (newCount is null && newLevel is null && increment is null)
        {
            return null;
        }
        if (newCount is < 0 or > MaxStreakCount || newCount > Math.Max(count, 0) + 1 || newLevel is { } l && (l < 0 || l >= levelCount) || increment is { } i && i != 1)
        {
            return null;
        }
        // A record read without its keys holds -1: it counts from nothing.
        var resultCount = newCount ?? Math.Max(count, 0);
        var resultLevel = newLevel ?? level;
        if (increment is not null)
        {
            resultCount = Math.Min(resultCount + 1, MaxStreakCount);
        }
        return (resultCount, resultLevel);
    }

    /// <summary>An index into a table of <paramref name="count"/> entries: -1 and other strays land on the nearest end.</summary>
    public static int SafeIndex(int index, int count) => count <= 0 ? -1 : Math.Clamp(index, 0, count - 1);
}
