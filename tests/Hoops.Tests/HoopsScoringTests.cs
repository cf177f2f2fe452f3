using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;


namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsScoringTests
{
    // remaining (-1: no round timer), basket, bird, ball had hit bird, basket counted, net moving, bonus -> points, description.
    [Theory]
    [InlineData(-1f, true, false, false, true, false, 0, 1, "")]
    [InlineData(30f, true, false, false, true, false, 0, 1, "")]
    [InlineData(30f, true, false, false, true, true, 0, 2, "MOVING\nNET!")]
    [InlineData(30f, false, true, false, false, false, 0, 3, "SQUAWK!")]
    [InlineData(30f, true, false, true, true, false, 0, 3, "COMBO!")]     // bird first, then the basket
    [InlineData(30f, true, false, true, true, true, 0, 4, "COMBO!")]      // ... while the net moves
    [InlineData(30f, false, true, false, true, false, 0, 5, "COMBO!")]    // basket first, then the bird
    [InlineData(30f, true, false, false, true, false, 2, 3, "")]          // a level's bonus
    [InlineData(60f, true, false, false, true, false, 0, 1, "")]          // the clock shows 60: scored
    public void ScoringEventsGiveTheTablesPoints(float remaining, bool basket, bool bird, bool hadBird, bool counted, bool net,
        int bonus, int points, string description)
    {
        var scoring = HoopsScoring.Score(remaining < 0 ? null : remaining, basket, bird, hadBird, counted, net, bonus)!.Value;
        Assert.Equal(points, scoring.Points);
        Assert.Equal(description, scoring.Description);
        Assert.Equal(description == HoopsConstants.SCORE_DESC_COMBO, scoring.IsCombo);
    }

    [Theory]
    [InlineData(60.01f)]
    [InlineData(64.9f)]
    public void NothingIsScoredDuringTheCountdown(float remaining)
    {
        Assert.Null(HoopsScoring.Score(remaining, true, false, false, true, false, 0));
    }

    // current, value, add -> new score (null: refused)
    [Theory]
    [InlineData(5, null, 2, 7)]
    [InlineData(5, 0, null, 0)]
    [InlineData(5, 3, 2, 5)]
    [InlineData(5, null, null, null)]
    [InlineData(5, -1, null, null)]
    [InlineData(5, null, -3, null)]
    [InlineData(5, null, 101, null)]
    [InlineData(int.MaxValue, null, 1, null)]
    [InlineData(5, 106, null, null)]             // a value raises the score by one scoring event at most
    [InlineData(5, 105, null, 105)]
    [InlineData(5, int.MaxValue, null, null)]
    public void ScoresTakeOnlyNonNegativeValues(int current, int? value, int? add, int? expected)
    {
        Assert.Equal(expected, HoopsScoreRules.ApplyScore(current, value, add));
    }

    // count, level, new count, new level, increment -> (count, level) or refused, with a three-level table.
    [Theory]
    [InlineData(2, 0, null, 1, 1, 3, 1)]
    [InlineData(2, 1, 0, 0, null, 0, 0)]
    [InlineData(-1, -1, null, null, 1, 1, -1)]   // a record read without its keys counts from nothing
    [InlineData(2, 0, null, 3, null, -9, -9)]    // a level beyond the table
    [InlineData(2, 0, null, -1, null, -9, -9)]
    [InlineData(2, 0, -4, null, null, -9, -9)]
    [InlineData(2, 0, null, null, 5, -9, -9)]    // only one step at a time
    [InlineData(2, 0, null, null, null, -9, -9)]
    [InlineData(2, 0, 4, null, null, -9, -9)]      // a count grows a step at a time
    [InlineData(2, 0, 3, null, null, 3, 0)]
    [InlineData(2, 0, HoopsScoreRules.MaxStreakCount, null, null, -9, -9)]
    public void StreaksTakeOnlyCountsAndLevelsInRange(int count, int level, int? newCount, int? newLevel, int? increment,
        int expectedCount, int expectedLevel)
    {
        var result = HoopsScoreRules.ApplyStreak(count, level, newCount, newLevel, increment, 3);
        if (expectedCount == -9)
        {
            Assert.Null(result);
        }
        else
        {
            Assert.Equal((expectedCount, expectedLevel), result);
        }
    }

    [Theory]
    [InlineData(-1, 5, 0)]
    [InlineData(3, 5, 3)]
    [InlineData(12, 5, 4)]
    [InlineData(0, 0, -1)]
    public void IndexesIntoTablesStayInside(int index, int count, int expected)
    {
        Assert.Equal(expected, HoopsScoreRules.SafeIndex(index, count));
    }
}
