namespace ZelvoParty.Games.Hoops.Model;

/// <summary>One row of the streak table; its position in the table is its level.</summary>
public sealed class HoopsStreakLevel
{
    /// <summary>The streak count at which the level is reached.</summary>
    public int streakCount;

    /// <summary>Points added once to the scoring event that follows.</summary>
    public int pointBonus;

    public float scoreMultiplier = 1f;

    /// <summary>The table the game plays with: levels at 0, 3 and 5 baskets in a row.</summary>
    public static HoopsStreakLevel[] DefaultTable() =>
    [
        new() { streakCount = 0, pointBonus = 0 },
        new() { streakCount = 3, pointBonus = 1 },
        new() { streakCount = 5, pointBonus = 2 },
    ];
}
