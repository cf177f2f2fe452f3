/*
 * Checks the quiz's rules by direct calls: scoring, multipliers, question sets, the point
 * schedule, the vote and the choice of clip. The rules that draw at random take a PRNG from the
 * caller, so a run with the same seeds repeats exactly. Tests of such rules go through many seeds
 * and either check a rule on every result, or collect the results and compare them with the full
 * set of allowed ones.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;

namespace ZelvoParty.Games.Trivia.Tests;

public class TrivRulesTests
{
    /// <summary>
    /// Questions 1, 4 and 8 are worth 200, question 9 is worth 400 and the others 100.
    /// </summary>
    private static readonly int[] _map = [100, 200, 100, 100, 200, 100, 100, 100, 200, 400];

    // "i+" is a right answer to question i, "i-" a wrong one.
    [Theory]
    [InlineData("", 0)]
    [InlineData("0+", 100)]
    [InlineData("0+ 1-", 0)]
    [InlineData("0+ 1- 9+", 400)]
    [InlineData("0+ 9-", 0)]
    [InlineData("9- 0+", 100)]
    [InlineData("0- 1- 2- 9-", 0)]
    [InlineData("1+ 0-", 150)]
    [InlineData("9+ 1- 0-", 250)]
    [InlineData("12+ 12-", 0)]
    [InlineData("-1+", 0)]
    public void TheScoreAddsRightAnswersTakesHalfForWrongOnesAndFloorsAtZeroAfterEach(string answers, int expected)
    {
        var list = new TrivAnswerList();
        foreach (var step in answers.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The last character is the mark and the rest is the index, so "-1+" is a right answer
            // to question -1. Like 12, that index lies outside the map and adds nothing.
            list.Items.Add(new TrivAnswer { QuestionIndex = int.Parse(step[..^1]), IsCorrect = step[^1] == '+' });
        }
        // Order matters because the floor applies after each step: "0+ 9-" goes to 100, then 100 -
        // 200 stops at 0, while "9- 0+" stops at 0 first and ends at 100. "1+ 0-" gives 200 - 50 =
        // 150.
        Assert.Equal(expected, list.CalculateScore(_map));
    }

    [Fact]
    public void AnOddValueCostsHalfRoundedTowardZero()
    {
        var list = new TrivAnswerList();
        list.Items.Add(new TrivAnswer { QuestionIndex = 0, IsCorrect = true });
        list.Items.Add(new TrivAnswer { QuestionIndex = 1, IsCorrect = false });
        // Half of 25 is 12.5, which is cut to 12, so 100 - 12 leaves 88.
        Assert.Equal(88, list.CalculateScore([100, 25]));
    }

    [Theory]
    [InlineData(100, TrivConstants.ScoreMultipliers.DEFAULT, false)]
    [InlineData(200, TrivConstants.ScoreMultipliers.TWOX, false)]
    [InlineData(400, TrivConstants.ScoreMultipliers.FOURX, false)]
    [InlineData(300, TrivConstants.ScoreMultipliers.DEFAULT, true)]
    [InlineData(0, TrivConstants.ScoreMultipliers.DEFAULT, true)]
    public void TheMultiplierFollowsThePointsAndAnyOtherValueIsLoggedAsOne(int score, TrivConstants.ScoreMultipliers expected, bool logged)
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "rules" });
        Assert.Equal(expected, TrivRules.GetMultiplier(score, device.Log));
        // The logged text has no space between the score and "returning", and this check matches
        // it as it is.
        Assert.Equal(logged, device.Memory.Contains(LogLevel.Warning, "No case for score : " + score + "returning default"));
    }

    /// <summary>
    /// A round asks ten, yet exactly ten available questions give an empty set; eleven are needed
    /// before ten are drawn.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 10)]
    [InlineData(40, 10)]
    public void AQuestionSetNeedsStrictlyMoreQuestionsThanTheRoundAsks(int available, int expected)
    {
        var questions = Enumerable.Range(0, available).Select(i => new TrivQuestion { Question = "q" + i }).ToArray();
        for (var seed = 0; seed < 20; seed++)
        {
            var set = TrivRules.GetQuestionSet(new Dictionary<string, TrivQuestion[]> { ["easy"] = questions }, new PRNG("set" + seed));
            Assert.Equal(expected, set.Count);
            Assert.Equal(expected, set.Distinct().Count());
        }
        // Without an "easy" list the set is empty, however many harder questions there are.
        Assert.Empty(TrivRules.GetQuestionSet(new Dictionary<string, TrivQuestion[]> { ["hard"] = questions }, new PRNG("x")));
    }

    [Fact]
    public void ThePointScheduleKeepsItsShapeOverManySeeds()
    {
        // Counts for each position how many seeds made it a bonus question.
        var bonusAt = new int[10];
        for (var seed = 0; seed < 2000; seed++)
        {
            var scores = TrivRules.GenerateQuestionScores(new PRNG("schedule" + seed));
            Assert.Equal(10, scores.Length);
            Assert.Equal(100, scores[0]);
            Assert.Equal(400, scores[9]);
            var plainRun = 0;
            for (var i = 0; i < 9; i++)
            {
                Assert.Contains(scores[i], new[] { 100, 200 });
                if (i > 0)
                {
                    Assert.False(scores[i] == 200 && scores[i - 1] == 200, $"two bonuses in a row at {i} (seed {seed})");
                }
                // The run starts at question 0 and a bonus resets it. Three plain questions in a
                // row are allowed, and the fourth must be a bonus.
                plainRun = scores[i] == 100 ? plainRun + 1 : 0;
                Assert.True(plainRun <= 3, $"four plain questions in a row (seed {seed})");
                bonusAt[i] += scores[i] == 200 ? 1 : 0;
            }
        }
        // The chance climbs 0, 25, 50, 100 %: question 1 is a bonus about a quarter of the time.
        Assert.Equal(0, bonusAt[0]);
        // About 500 of the 2000 seeds are expected here; the range leaves room for chance, and the
        // fixed seeds make the outcome repeatable.
        Assert.InRange(bonusAt[1] / 2000.0, 0.2, 0.3);
        // Covers questions 1 to 8, as the first and the last have fixed points.
        Assert.True(bonusAt.Skip(1).Take(8).All(n => n > 0));
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("- - -", null)]
    [InlineData("a", "a")]
    [InlineData("a b b", "b")]
    [InlineData("- b a b -", "b")]
    [InlineData("a b a b c", "a|b")]
    [InlineData("c a b", "c|a|b")]
    public void TheVoteGoesToTheMostVotedCategoryAndTiesAreDrawnAmongTheLeaders(string votes, string? expected)
    {
        // A dash stands for a player who has not voted and becomes null. Such entries do not
        // compete: "- b a b -" goes to "b".
        var cast = votes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v == "-" ? null : v).ToArray();
        var seen = new HashSet<string?>();
        for (var seed = 0; seed < 200; seed++)
        {
            seen.Add(TrivRules.ChooseCategory(cast, new PRNG("vote" + seed)));
        }
        var expectedSet = expected is null ? new HashSet<string?> { null } : expected.Split('|').Select(s => (string?)s).ToHashSet();
        // Equal sets prove both sides: each tied leader wins for some seed, and nobody else does.
        // In "a b a b c", "a" and "b" have two votes each, so "c" must not appear.
        Assert.Equal(expectedSet, seen);
    }

    [Theory]
    [InlineData("", null, "")]
    [InlineData("- -", "A", "")]
    [InlineData("A", null, "A")]
    [InlineData("A", "A", "A")]
    [InlineData("A A -", "A", "A")]
    [InlineData("A B", "A", "B")]
    [InlineData("A B C", "A", "B|C")]
    public void AClipDiffersFromTheLastWhenThereIsAnotherAndNoListNeverHangs(string names, string? last, string expected)
    {
        var list = names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => n == "-" ? null : n).ToArray();
        var seen = new HashSet<string>();
        for (var seed = 0; seed < 100; seed++)
        {
            // A null result is stored as an empty text, which is also what an empty expected value
            // splits into.
            seen.Add(TrivRules.ChooseClip(list, last, new PRNG("clip" + seed)) ?? "");
        }
        // The last clip is avoided only if a different one exists: "A A -" after "A" still gives
        // "A", since a repeat and an empty entry are no alternative.
        Assert.Equal(expected.Split('|').ToHashSet(), seen);
        Assert.Null(TrivRules.ChooseClip(null, last, new PRNG("none")));
    }

    [Fact]
    public void ConsecutiveClipsOfOneCategoryNeverRepeat()
    {
        var random = new PRNG("ten");
        string? last = null;
        for (var i = 0; i < 10; i++)
        {
            var next = TrivRules.ChooseClip(["A", "B", "C"], last, random);
            // In the first pass the last clip is null, so this also shows that a clip was chosen.
            Assert.NotEqual(last, next);
            last = next;
        }
    }
}
