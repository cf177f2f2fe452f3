using ZelvoParty.Games.Hoops.Model;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>The points and the description of one scoring event of the local player's ball.</summary>
public readonly record struct HoopsScoring(int Points, string Description, bool IsCombo)
{
    /// <summary>
    /// The event's points, or null when nothing is scored: while more than <paramref name="countdownEnd"/> (60 s) of the round
    /// remain (the opening countdown). <paramref name="remaining"/> is null outside the round (practice scores everything).
    /// </summary>
    public static HoopsScoring? Score(float? remaining, bool didScoreBasket, bool didHitBird, bool ballHadHitBird,
        bool basketAlreadyCounted, bool netMoving, int pointBonus, float countdownEnd = HoopsConstants.COUNTDOWN_END_TIME)
    {
        if (remaining > countdownEnd)
        {
            return null;
        }
        var points = pointBonus;
        var description = string.Empty;
        if (didScoreBasket)
        {
            points += HoopsConstants.BASKET_SUNK_POINTS;
        }
        else if (didHitBird)
        {
            points += HoopsConstants.FLYING_BIRD_POINTS;
            description = HoopsConstants.SCORE_DESC_HIT_BIRD;
        }
        if (didScoreBasket && netMoving)
        {
            points += HoopsConstants.MOVING_NET_ADDED_POINTS;
            description = HoopsConstants.SCORE_DESC_MOVING_NET;
        }
        var combo = didScoreBasket && ballHadHitBird || didHitBird && basketAlreadyCounted;
        if (combo)
        {
            points += HoopsConstants.COMBO_ADDED_POINTS;
            description = HoopsConstants.SCORE_DESC_COMBO;
        }
        return new HoopsScoring(points, description, combo);
    }
}
