/*
 * Checks the game's rules as plain functions, with no device, room or clock. Most tests are tables
 * whose lists are packed into strings, separated by spaces or bars and unpacked just before the
 * call. The groups follow a game's course: reading and choosing prompts, sharing out turns,
 * picking winners, accepting transactions, and building and judging the guesser's keyboard. The
 * tests share no state, and the one that switches the culture puts it back.
 */
using System.Globalization;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;

namespace ZelvoParty.Games.Draw.Tests;

public class RulesTests
{
    /// <summary>
    /// In the second case two of eight data rows survive. Dropped are the row without a prompt, the
    /// one without a difficulty, the unknown difficulty "medium", the prompt with a semicolon and
    /// the 20-character balloon prompt, where Parse is given 16; the two volcano rows yield one
    /// prompt and one warning. The third case shows that quotes and outer spaces are stripped, an
    /// extra column is ignored and a blank line causes no warning.
    /// </summary>
    [Theory]
    [InlineData("prompt,difficulty\ncat,easy\nvolcano,hard\n", "cat", "volcano", 0)]
    [InlineData("prompt,difficulty\ncat,easy\n,easy\nlonely\nfish,medium\nvolcano,Hard\nice;cream,easy\nhot air balloon ride,hard\nvolcano,hard\n", "cat", "volcano", 6)]
    [InlineData("prompt,difficulty\n\"ice cream\",easy,extra\n hot dog ,hard\n\n", "ice cream", "hot dog", 0)]
    [InlineData("prompt,difficulty\r\ncat,easy\r\nsun,easy\r\n", "cat|sun", "", 0)]
    public void TheTableKeepsPlayableRowsAndWarnsOncePerDroppedRow(string csv, string easy, string hard, int warnings)
    {
        var (lists, dropped) = PromptTable.Parse(csv, 16);
        Assert.Equal(easy.Split('|'), lists[PromptTable.EASY]);
        // An empty string needs its own branch, because splitting it gives one empty entry instead
        // of an empty list.
        Assert.Equal(hard.Length == 0 ? [] : hard.Split('|'), lists[PromptTable.HARD]);
        Assert.Equal(warnings, dropped.Count);
    }

    /// <summary>
    /// A null reason means the table can run a game. When both difficulties are empty the general
    /// message wins over either specific one.
    /// </summary>
    [Theory]
    [InlineData("prompt,difficulty\ncat,easy\nvolcano,hard\n", null)]
    [InlineData("prompt,difficulty\ncat,easy\n", "The prompt table holds no hard prompt.")]
    [InlineData("prompt,difficulty\nvolcano,hard\n", "The prompt table holds no easy prompt.")]
    [InlineData("", "The prompt table holds no prompt.")]
    public void ATableWithAnEmptyDifficultyCannotRunAGame(string csv, string? reason) =>
        Assert.Equal(reason, PromptTable.Unusable(PromptTable.Parse(csv, 16).Lists));

    [Fact]
    public void PromptsDoNotRepeatUntilTheirDifficultyIsUsedUpThenStartOver()
    {
        var (lists, _) = PromptTable.Parse("p,d\ncat,easy\ndog,easy\ncat,easy\nvolcano,hard\n", 16);
        var used = new List<string>();
        var rng = new PRNG("draw");
        // Choose records its pick in the used list passed in, so the calls in this test build on
        // each other and their order matters.
        var first = PromptTable.Choose(lists, PromptTable.EASY, used, n => rng.Range(0, n));
        var second = PromptTable.Choose(lists, PromptTable.EASY, used, n => rng.Range(0, n));
        Assert.Equal(["cat", "dog"], new[] { first, second }.Order());
        Assert.Equal("volcano", PromptTable.Choose(lists, PromptTable.HARD, used, n => rng.Range(0, n)));
        var third = PromptTable.Choose(lists, PromptTable.EASY, used, n => rng.Range(0, n));
        Assert.Contains(third, new[] { "cat", "dog" });
        // After three picks the list held both easy prompts and then volcano. The third easy pick
        // found none left, so the easy entries were cleared and the new pick appended, while the
        // hard entry stayed: using up one difficulty does not reset the other.
        Assert.Equal(["volcano", third!], used);
        Assert.Null(PromptTable.Choose(new() { [PromptTable.EASY] = [], [PromptTable.HARD] = [] }, PromptTable.EASY, used, _ => 0));
    }

    /// <summary>
    /// The switch to hard comes when the completed turns equal the number of users: with 4 users
    /// turn counts 0 to 3 are easy and 4 is hard, with 3 users the change comes at 3.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "easy")]
    [InlineData(4, 3, "easy")]
    [InlineData(4, 4, "hard")]
    [InlineData(3, 2, "easy")]
    [InlineData(3, 3, "hard")]
    [InlineData(1, 0, "easy")]
    [InlineData(1, 1, "hard")]
    public void TheFirstHalfOfTheTurnsIsEasy(int users, int completed, string difficulty) =>
        Assert.Equal(difficulty, TurnRules.Difficulty(completed, TurnRules.TotalTurns(users)));

    /// <summary>
    /// Turns are counted per present user: "a b c a" gives a two and b and c one each, so b and c
    /// remain. Names that are no longer users, such as x, are ignored. Once everybody has drawn
    /// twice the pool is empty, which leaves nobody to choose.
    /// </summary>
    [Theory]
    [InlineData("a b c", "", "a b c")]
    [InlineData("a b c", "a", "b c")]
    [InlineData("a b c", "a b c a", "b c")]
    [InlineData("a b c", "a b c a b c", "")]
    [InlineData("a b c", "x x a", "b c")]
    [InlineData("a b", "a a", "b")]
    public void TheLeastDrawnPoolHoldsThoseWithTheFewestTurns(string users, string drawn, string pool) =>
        Assert.Equal(Split(pool), TurnRules.LeastDrawn(Split(users), Split(drawn)));

    /// <summary>
    /// Each present user is due two turns, and the drawn list does not yet hold the current one.
    /// For "a b c" with "a b c a" drawn and b drawing, 6 - 4 - 1 = 1. If b has left, a and c are
    /// due 4, 3 are drawn and nothing is subtracted for b, so again 1; with c drawing it is 0.
    /// </summary>
    [Theory]
    [InlineData("a b c", "", "a", 5)]
    [InlineData("a b c", "a b c a", "b", 1)]
    [InlineData("a c", "a c a", "b", 1)]
    [InlineData("a c", "a c a", "c", 0)]
    [InlineData("a", "a", "a", 0)]
    public void TurnsLeftCountTheCurrentTurnOnlyWhileItsArtistIsHere(string users, string drawn, string artist, int left) =>
        Assert.Equal(left, TurnRules.TurnsLeftAfterCurrent(Split(drawn), Split(users), artist));

    /// <summary>
    /// The expected values are positions in the score list. A lone top score wins alone, a
    /// three-way tie is cut to the first two, and a top score of zero still wins.
    /// </summary>
    [Theory]
    [InlineData("100 100 200", "2")]
    [InlineData("300 150 150", "0")]
    [InlineData("50 50 50", "0 1")]
    [InlineData("0", "0")]
    [InlineData("10 20 20 20", "1 2")]
    public void WinnersAreTheTopScoresAtMostTwoInUserOrder(string scores, string winners)
    {
        var table = scores.Split(' ').Select((s, i) => (i, float.Parse(s, CultureInfo.InvariantCulture)));
        Assert.Equal(winners.Split(' ').Select(int.Parse), TurnRules.Winners(table, 2));
    }

    /// <summary>
    /// A null refusal means accepted. Anyone may draw in the lobby, but during a turn only the
    /// artist may. The artist may still clear the paper while the score is shown, yet can no longer
    /// end the round then. The artist cannot claim the win.
    /// </summary>
    [Theory]
    [InlineData("Drawing", States.Lobby, "ben", "ana", true)]
    [InlineData("Drawing", States.Drawing, "ana", "ana", true)]
    [InlineData("Drawing", States.Drawing, "ben", "ana", false)]
    [InlineData("Drawing", States.Prepare, "ben", "ana", false)]
    [InlineData("clearDrawing", States.Drawing, "ben", "ana", false)]
    [InlineData("clearDrawing", States.Drawing, "ana", "ana", true)]
    [InlineData("clearDrawing", States.ScoreUpdate, "ana", "ana", true)]
    [InlineData("clearDrawing", States.Lobby, "ana", "ana", false)]
    [InlineData("someoneWon", States.Drawing, "ben", "ana", true)]
    [InlineData("someoneWon", States.Drawing, "ana", "ana", false)]
    [InlineData("someoneWon", States.Lobby, "ben", "ana", false)]
    [InlineData("someoneWon", States.Prepare, "ben", "ana", false)]
    [InlineData("endRound", States.Drawing, "ana", "ana", true)]
    [InlineData("endRound", States.Drawing, "ben", "ana", false)]
    [InlineData("endRound", States.ScoreUpdate, "ana", "ana", false)]
    [InlineData("startPrepareTimer", States.Prepare, "ben", "ana", true)]
    [InlineData("startPrepareTimer", States.Drawing, "ben", "ana", false)]
    [InlineData("startGame", States.Lobby, "ben", "ana", true)]
    [InlineData("startGame", States.Initialize, "ben", "ana", false)]
    [InlineData("startGame", States.Drawing, "ben", "ana", false)]
    [InlineData("startGame", States.ScoreUpdate, "ben", "ana", false)]
    [InlineData("endGame", States.Drawing, "ben", "ana", true)]
    [InlineData("endGame", States.Lobby, "ben", "ana", false)]
    [InlineData("loadGame", States.Drawing, "ben", "ana", true)]
    public void TransactionsAreAcceptedOnlyInTheirPhaseFromTheirSender(string id, States phase, string sender, string artist, bool accepted) =>
        Assert.Equal(accepted, TransactionRules.Refusal(id, phase, sender, artist) is null);

    [Fact]
    public void TheKeyboardHoldsEveryLetterOfThePromptAndBankLettersElsewhereButNoSpace()
    {
        var rng = new PRNG("keys");
        var labels = KeyboardLayout.Build("ice cream", 24, rng.Float);
        Assert.Equal(24, labels.Length);
        // Each match is taken out of the list, so repeated letters need their own keys: this
        // prompt requires two C keys and two E keys. The 16 keys left over must be letters from
        // the bank.
        var remaining = labels.ToList();
        foreach (var c in "ICECREAM")
        {
            Assert.True(remaining.Remove(c.ToString()), $"a key for '{c}'");
        }
        Assert.DoesNotContain(" ", labels);
        Assert.All(remaining, l => Assert.Contains(KeyboardLayout.CHARACTER_DISTRIBUTION, d => d.Letter.ToString() == l));
        Assert.Equal(80, KeyboardLayout.CHARACTER_DISTRIBUTION.Sum(d => d.Count));
        Assert.NotEqual(labels, KeyboardLayout.Build("ice cream", 24, new PRNG("other").Float));
    }

    [Fact]
    public void AnswersCompareTheSameInEveryCulture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // Turkish casing pairs i with a dotted capital, so a comparison using the current
            // culture would reject KITE for kite.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            Assert.True(KeyboardLayout.Matches("KITE", "kite"));
            Assert.True(KeyboardLayout.Matches("ICE CREAM", "ice cream"));
            // The same letters in another order are not an answer.
            Assert.False(KeyboardLayout.Matches("ACT", "cat"));
        }
        finally
        {
            // Restored even when an assertion throws, so later code on this thread does not run
            // under Turkish rules.
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// An empty string must mean no players; a bare split would give one player with an empty name.
    /// </summary>
    private static List<string> Split(string s) => s.Length == 0 ? [] : s.Split(' ').ToList();
}
