/*
 * Tests the quiz's view components and the winner count on their own, without a server or a room.
 * The tests that need engine objects build them inside _device.Enter() and set the view's fields
 * by hand. They then call the view directly and read back what it shows: label texts, colours and
 * the triggers it recorded. Only the score count needs time to pass, so it alone steps the device
 * frame by frame.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Screens;
using ZelvoParty.Games.Trivia.Views;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Tests;

public sealed class TrivViewsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row runs on a device of
    /// its own and disposes it afterwards.
    /// </summary>
    private readonly DeviceContext _device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "views" });

    public void Dispose() => _device.Dispose();

    // The shown score after each physics step; fixed steps of 0.02 s and frames of 0.02 s give one step a frame.
    [Theory]
    [InlineData(0, 50, 4, "4 8 12 16 20 24 28 32 36 40 44 48 52 48", 50)]
    [InlineData(0, 10, 1, "2 4 6 8 10", 10)]
    [InlineData(100, 50, 1, "98 96 94 92 90 88 86 84 82 80 78 76 74 72 70 68 66 64 62 60 58 56 54 52 50", 50)]
    [InlineData(40, 40, 2, "", 40)]
    [InlineData(0, 5, 2, "2 4 6 4", 5)]
    public void TheScoreCountsTwoOrFourAPhysicsStepAndEndsOnTheTarget(int from, int to, int multiplier, string steps, int final)
    {
        _device.Time.FixedDeltaTime = 0.02f;
        var seen = new List<int>();
        TrivAvatar avatar;
        Text label;
        using (_device.Enter())
        {
            var holder = new GameObject("avatar");
            // The holder stays inactive while it is put together, so the avatar already has its
            // scoreText when the holder is switched on.
            holder.SetActive(false);
            label = holder.AddComponent<Text>();
            avatar = holder.AddComponent<TrivAvatar>();
            avatar.scoreText = label;
            holder.SetActive(true);
            avatar.CurrentScore = from;
            avatar.StartRoutine(Record(avatar, to, multiplier, seen));
        }
        // The longest row takes 25 physics steps, so 200 frames let the count finish well before
        // the asserts read the result.
        for (var i = 0; i < 200; i++)
        {
            _device.Step(0.02);
        }
        // Record adds one last entry after the routine has ended, and Take drops it, so a count
        // from 40 to 40 leaves an empty string. In the first row the score passes the target, 48
        // to 52, turns back to 48 and then lands on 50, which the next assert checks.
        Assert.Equal(steps, string.Join(' ', seen.Take(seen.Count - 1)));
        Assert.Equal(final, avatar.CurrentScore);
        Assert.Equal(final.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Value);
    }

    /// <summary>
    /// Drives the avatar's routine by hand and hands on each wait it yields, so the count keeps its
    /// own pace. The score is read only where the routine waits for a physics step; other waits
    /// pass through unrecorded.
    /// </summary>
    private static System.Collections.IEnumerator Record(TrivAvatar avatar, int to, int multiplier, List<int> seen)
    {
        var count = avatar.UpdateScoreWithAnimationRoutine(to, multiplier);
        while (count.MoveNext())
        {
            if (count.Current == Engine.Routines.Wait.FixedStep)
            {
                seen.Add(avatar.CurrentScore);
            }
            yield return count.Current;
        }
        seen.Add(avatar.CurrentScore);
    }

    [Theory]
    [InlineData("500 500 300", 2)]
    [InlineData("400 400 400 100", 2)]
    [InlineData("300 200 100", 1)]
    [InlineData("0 0", 2)]
    [InlineData("700", 1)]
    [InlineData("", 0)]
    public void TheShowcaseCrownsAtMostTwoOfThoseWithTheTopScore(string sorted, int winners)
    {
        // Dropping empty pieces turns the row "" into an empty list; int.Parse would throw on the
        // empty piece that Split otherwise returns.
        var scores = sorted.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
        Assert.Equal(winners, TrivShowcaseSplit.WinnerCount(scores));
    }

    [Fact]
    public void ThreeColourPairsRepeatFromTheFourthQuestionAndTheSameIndexChangesNothing()
    {
        using (_device.Enter())
        {
            var backdrop = new GameObject("backdrop").AddComponent<Image>();
            var tinted = new GameObject("tinted").AddComponent<Image>();
            backdrop.Color = Color.Black;
            tinted.Color = Color.White;
            var view = new GameObject("background").AddComponent<TrivBackgroundView>();
            view.backdropColorCamera = backdrop;
            view.colors = [new(Color.Red, Color.Blue), new(Color.Green, Color.Yellow), new(Color.Blue, Color.Red)];
            // The originals must be captured while the image is still white, since
            // ResetBackgrounds brings back that colour at the end.
            view.CaptureOriginals([tinted]);

            // With three pairs, index 3 wraps round to pair 0: red for the backdrop and blue for
            // the captured image.
            view.SetColor(3, animate: false);
            Assert.Equal(Color.Red, backdrop.Color);
            Assert.Equal(Color.Blue, tinted.Color);
            // Gray is in no pair, so it serves as a mark: if the second SetColor(3) painted again,
            // the backdrop would turn red.
            backdrop.Color = Color.Gray;
            view.SetColor(3, animate: false);
            Assert.Equal(Color.Gray, backdrop.Color);
            view.SetColor(1, animate: false);
            Assert.Equal(Color.Green, backdrop.Color);

            view.ResetBackgrounds();
            Assert.Equal(-1, view.lastQuestionIndex);
            Assert.Equal(Color.White, tinted.Color);
        }
    }

    [Fact]
    public void TheClockChangesStepAtSixtyThirtyAndTenPercentLeft()
    {
        using (_device.Enter())
        {
            var clock = new GameObject("clock").AddComponent<TrivTimerAnimationView>();
            var fired = new List<(int Tenths, string Trigger)>();
            // A 12 s timer seen every 0.1 s: each step comes in the first frame below 7.2, 3.6 and 1.2 s left.
            for (var tenths = 120; tenths >= -2; tenths--)
            {
                // Fired keeps growing, so the count taken before SetFill separates this frame's
                // triggers from the earlier ones.
                var before = clock.Fired.Count;
                clock.SetFill(Math.Max(tenths / 120f, 0f));
                fired.AddRange(clock.Fired.Skip(before).Select(t => (tenths, t)));
            }
            // At exactly 72, 36 and 12 tenths nothing fires yet; the trigger comes one frame
            // later. The frames at and below zero, where the fill is held at 0, add no further
            // trigger.
            Assert.Equal([(71, TrivTimerAnimationView.MIDDLE_TRIGGER), (35, TrivTimerAnimationView.PULSE_TRIGGER), (11, TrivTimerAnimationView.END_TRIGGER)], fired);

            // A jump across every step fires all three in one frame.
            clock.lastFillPercent = 1f;
            clock.Fired.Clear();
            clock.SetFill(0.05f);
            Assert.Equal([TrivTimerAnimationView.MIDDLE_TRIGGER, TrivTimerAnimationView.PULSE_TRIGGER, TrivTimerAnimationView.END_TRIGGER], clock.Fired);
        }
    }

    /// <summary>
    /// A right answer is shown as the full score and a wrong one as minus half of it, so 200 gives
    /// "+200" and "-100". Zero carries no sign.
    /// </summary>
    [Theory]
    [InlineData(100, "+100", "-50")]
    [InlineData(200, "+200", "-100")]
    [InlineData(400, "+400", "-200")]
    [InlineData(0, "0", "0")]
    public void EachOptionShowsThePointsAtStake(int score, string right, string wrong)
    {
        using (_device.Enter())
        {
            var view = new GameObject("question").AddComponent<TrivQuestionView>();
            view.questionText = new GameObject("text").AddComponent<Text>();
            view.answerButtonViews = Enumerable.Range(0, 3).Select(i =>
            {
                var button = new GameObject("b" + i).AddComponent<TrivAnswerButtonView>();
                button.answerText = new GameObject("a" + i).AddComponent<Text>();
                button.scoreText = new GameObject("s" + i).AddComponent<Text>();
                return button;
            }).ToArray();
            var question = new TrivQuestion { Question = "Q?", CorrectAnswer = "yes", Answers = ["no", "yes", "maybe"] };
            string? chosen = null;

            view.ShowQuestion(question, score, (option, _) => chosen = option, reset: true);

            Assert.Equal([wrong, right, wrong], view.answerButtonViews.Select(b => b.scoreText!.Value));
            Assert.Equal([false, true, false], view.answerButtonViews.Select(b => b.isCorrect));
            view.SetSelectedAnswer("maybe", immediate: false);
            Assert.Equal(["Disabled", "Disabled", "Selected"], view.answerButtonViews.Select(b => b.LastTrigger));
            // SetSelectedAnswer only changes how the buttons look; the callback given to
            // ShowQuestion is not run by it.
            Assert.Null(chosen);
        }
    }
}
