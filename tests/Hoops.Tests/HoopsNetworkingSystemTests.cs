/*
 * Plays the master's side of a hoops round in an in-memory room and checks the phases, timers,
 * scores, streaks, level and roll of players. The tests build a HoopsMasterFixture, feed it
 * transactions through Send and move time with Run, which advances the clock in steps of 0.1 s
 * with one master frame per step. Send runs no frame itself, so whatever the frame logic does
 * needs an Update or Run afterwards. The takeover tests get a second fixture from Handover and let
 * it continue from the first one's props.
 */
using ZelvoParty.Games.Hoops.Model;

using Keys = ZelvoParty.Games.Hoops.Model.HoopsConstants.Keys;
using Tx = ZelvoParty.Games.Hoops.Model.HoopsConstants.Transactions;

namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsNetworkingSystemTests
{
    [Fact]
    public void ARoundRunsFromPracticeThroughTheShowcaseToTheEndScreenOnTheTimers()
    {
        using var f = new HoopsMasterFixture();
        f.Update();
        Assert.Equal(States.ShootAround, f.Phase);
        // A practice score is planted so that the 0 read after START_GAME shows that the start
        // clears it.
        f.Scores.Props[f.Ana].value = 4;
        f.Send(f.Ana, Tx.START_GAME);
        Assert.Equal(States.ScoreRush, f.Phase);
        Assert.Equal(0, f.ScoreOf(f.Ana));
        Assert.Equal(1000, f.Timers.Props.timers[Keys.SCORE_RUSH_TIMER_KEY].StartTime);

        // 65.05 s takes 651 steps of 0.1 s, so the clock stands near 1065.1: the final timer
        // exists but the rush is not over. The next 1.1 s bring it to about 1066.2, past the end.
        f.Run(65.05);
        Assert.Equal(States.ScoreRush, f.Phase);
        Assert.True(f.Timers.DoesTimerExist(Keys.SCORE_RUSH_FINAL_TIMER));
        f.Run(1.1);
        Assert.Equal(States.Showcase, f.Phase);
        Assert.False(f.Timers.DoesTimerExist(Keys.SCORE_RUSH_TIMER_KEY));

        // At least one master frame must have followed the phase change before the showcase timer
        // is looked for.
        f.Update();
        Assert.True(f.Timers.DoesTimerExist(Keys.SHOWCASE_TIMER_KEY));
        f.Run(5.9);
        Assert.Equal(States.Showcase, f.Phase);
        f.Run(0.3);
        Assert.Equal(States.ScoreView, f.Phase);
        Assert.Empty(f.Timers.Props.timers);
    }

    [Fact]
    public void ASecondStartRestartsTheRoundWithScoresAtZero()
    {
        using var f = new HoopsMasterFixture();
        f.Update();
        f.Send(f.Ana, Tx.START_GAME);
        f.Run(30);
        f.Scores.Props[f.Ben].value = 7;
        f.Send(f.Ben, Tx.START_GAME);
        Assert.Equal(0, f.ScoreOf(f.Ben));
        // Three hundred additions of 0.1 leave a rounding error in the clock, so the start time is
        // compared to six decimals.
        Assert.Equal(1030, f.Timers.Props.timers[Keys.SCORE_RUSH_TIMER_KEY].StartTime, 6);
        // This is 64.9 s after the restart, still inside the rush, but 94.9 s after the first
        // start, when an unreset timer would long have ended it.
        f.Run(64.9);
        Assert.Equal(States.ScoreRush, f.Phase);
    }

    [Fact]
    public void ARestartInTheLastSecondResetsTheFinalTimerToo()
    {
        using var f = new HoopsMasterFixture();
        f.Update();
        f.Send(f.Ana, Tx.START_GAME);
        f.Run(65.5);
        Assert.True(f.Timers.DoesTimerExist(Keys.SCORE_RUSH_FINAL_TIMER));
        f.Send(f.Ana, Tx.START_GAME);
        Assert.False(f.Timers.DoesTimerExist(Keys.SCORE_RUSH_FINAL_TIMER));
        // The old final timer would have ended the new round half a second later.
        f.Run(10);
        Assert.Equal(States.ScoreRush, f.Phase);
        // Together with the 10 s above this makes 66.2 s since the restart, the same stretch that
        // takes the first test's round into the showcase.
        f.Run(56.2);
        Assert.Equal(States.Showcase, f.Phase);
    }

    [Fact]
    public void EndGameDuringPracticeGoesStraightToTheShowcase()
    {
        using var f = new HoopsMasterFixture();
        f.Update();
        f.Send(f.Ana, Tx.END_GAME);
        Assert.Equal(States.Showcase, f.Phase);
    }

    // The phase the master is in, the transaction sent, whether it is honoured.
    [Theory]
    [InlineData(States.ShootAround, Tx.START_GAME, true)]
    [InlineData(States.ScoreRush, Tx.START_GAME, true)]
    [InlineData(States.Showcase, Tx.START_GAME, false)]
    [InlineData(States.ScoreView, Tx.START_GAME, false)]
    [InlineData(States.Empty, Tx.START_GAME, false)]
    [InlineData(States.ScoreRush, Tx.END_GAME, true)]
    [InlineData(States.Showcase, Tx.END_GAME, false)]
    [InlineData(States.ScoreView, Tx.END_GAME, false)]
    [InlineData(States.ScoreView, Tx.Score.ID, false)]
    [InlineData(States.Showcase, Tx.Streak.ID, false)]
    public void TransactionsAreHonouredOnlyInThePhasesThatSendThem(States phase, string id, bool honoured)
    {
        using var f = new HoopsMasterFixture();
        // The phase is written straight into the props and no master frame runs, so a change seen
        // below comes from the transaction alone.
        f.Navigator.Props.value = phase;
        f.Timers.Props.timers.Add(Keys.SHOWCASE_TIMER_KEY, new RoomSync.Kit.TimerProps.Timer(990, 6));
        // The same payload goes with every id, so a Score or Streak transaction that got through
        // would leave a value other than 0.
        f.Send(f.Ana, id, t =>
        {
            t.AddData(Tx.Score.ADD, 1);
            t.AddData(Tx.Streak.STREAK_INCREMENT, 1);
        });
        // A START_GAME during the rush leaves the phase at ScoreRush and the counts at 0, so only
        // the new rush timer shows that it was honoured.
        var changed = f.Phase != phase || f.ScoreOf(f.Ana) != 0 || f.Streaks.Props[f.Ana].StreakCount != 0
            || f.Timers.DoesTimerExist(Keys.SCORE_RUSH_TIMER_KEY);
        Assert.Equal(honoured, changed);
        Assert.Equal(honoured ? 0 : 1, f.Warnings.Count());
    }

    [Fact]
    public void ScoresAndStreaksChangeOnlyTheSendersRecordWithCheckedValues()
    {
        using var f = new HoopsMasterFixture();
        f.Update();
        f.Send(f.Ana, Tx.START_GAME);
        f.Send(f.Ana, Tx.Score.ID, t => t.AddData(Tx.Score.ADD, 2));
        f.Send(f.Ben, Tx.Score.ID, t => t.AddData(Tx.Score.VALUE, 5));
        // This and the next two are refused with a warning each and change nothing: a negative
        // add, text in place of a number, and a level outside the table.
        f.Send(f.Ben, Tx.Score.ID, t => t.AddData(Tx.Score.ADD, -40));
        f.Send(f.Ben, Tx.Score.ID, t => t.AddData(Tx.Score.ADD, "3"));
        f.Send(f.Ana, Tx.Streak.ID, t => t.AddData(Tx.Streak.STREAK_LEVEL, 9));
        f.Send(f.Ana, Tx.Streak.ID, t =>
        {
            t.AddData(Tx.Streak.STREAK_INCREMENT, 1);
            t.AddData(Tx.Streak.STREAK_LEVEL, 2);
        });
        // The stranger has no record in the room, so this transaction gives the fourth warning.
        var stranger = new RoomSync.Users.GameUser("u-x", "x");
        f.Send(stranger, Tx.Score.ID, t => t.AddData(Tx.Score.ADD, 1));
        Assert.Equal(2, f.ScoreOf(f.Ana));
        Assert.Equal(5, f.ScoreOf(f.Ben));
        Assert.Equal((1, 2), (f.Streaks.Props[f.Ana].StreakCount, f.Streaks.Props[f.Ana].StreakLevel));
        Assert.Equal(4, f.Warnings.Count());
    }

    // Round counts 0..3 with three levels show levels 0, 1, 2, 0.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    public void TheMasterChoosesTheLevelOfTheRoundCount(int roundCount, int level)
    {
        using var f = new HoopsMasterFixture(roundCount);
        // The device has its level to render as soon as the systems are initialised, while the
        // shared levelId stays -1 until the first master frame writes it.
        Assert.Equal(level, f.Levels.RenderedLevelId);
        Assert.Equal(-1, f.Levels.Props.levelId);
        f.Update();
        Assert.Equal(level, f.Levels.Props.levelId);
    }

    [Fact]
    public void APlayerWhoLeavesIsOffTheRoundsRollAndOneWhoComesBackAfterTheRoundStaysOff()
    {
        using var f = new HoopsMasterFixture();
        f.Update();
        f.Send(f.Ana, Tx.START_GAME);
        f.Update();
        Assert.True(f.Levels.PlayedRound(f.Ben.UserId));

        // Ben leaves for good, his score with him; he comes back while the round still runs, and plays on.
        f.Scores.RemovePlayer(f.Ben.UserId!);
        // The roll catches up with the score records in a master frame, hence an Update after each
        // removal or return.
        f.Update();
        Assert.False(f.Levels.PlayedRound(f.Ben.UserId));
        f.Scores.AddPlayer(f.Ben);
        f.Update();
        Assert.True(f.Levels.PlayedRound(f.Ben.UserId));

        // He leaves again and comes back at the end screen with a fresh 0: he is ranked nowhere, like a newcomer.
        f.Scores.Props[f.Ana].value = 6;
        f.Scores.RemovePlayer(f.Ben.UserId!);
        f.Send(f.Ana, Tx.END_GAME);
        // The extra half second leaves room for the frame that starts the showcase timer.
        f.Run(HoopsConstants.SHOWCASE_TIME + 0.5);
        Assert.Equal(States.ScoreView, f.Phase);
        f.Scores.AddPlayer(f.Ben);
        f.Update();
        Assert.False(f.Levels.PlayedRound(f.Ben.UserId));
        Assert.Equal([(f.Ana.UserId!, 6)], f.Scores.GetSortedWinners().Select(w => (w.UserId, w.Score)));
    }

    [Fact]
    public void ANewMasterCarriesTheRushOnFromTheRoomsTimers()
    {
        using var first = new HoopsMasterFixture();
        first.Update();
        first.Send(first.Ana, Tx.START_GAME);
        first.Run(40);

        using var second = Handover(first);
        // 40 + 25.2 = 65.2 s is still rush, and the later 1.2 s make 66.4 s, past its end. A rush
        // begun afresh at the takeover would have some 40 s left.
        second.Run(25.2);
        Assert.Equal(States.ScoreRush, second.Phase);
        second.Run(1.2);
        Assert.Equal(States.Showcase, second.Phase);
    }

    [Fact]
    public void ANewMasterInTheShowcaseEndsItOnTheTimerTheRoomHolds()
    {
        using var first = new HoopsMasterFixture();
        first.Update();
        first.Send(first.Ana, Tx.END_GAME);
        first.Update();
        var showcaseStart = first.Timers.Props.timers[Keys.SHOWCASE_TIMER_KEY].StartTime;
        first.Run(3);

        using var second = Handover(first);
        second.Update();
        Assert.Equal(showcaseStart, second.Timers.Props.timers[Keys.SHOWCASE_TIMER_KEY].StartTime);
        // 3 + 3.2 s exceed the showcase only when counted from the first master's start; a timer
        // restarted at the takeover would still be running.
        second.Run(3.2);
        Assert.Equal(States.ScoreView, second.Phase);
    }

    /// <summary>A second device taking over: it holds what the room holds (the props through their wire form) and the same clock.</summary>
    private static HoopsMasterFixture Handover(HoopsMasterFixture from)
    {
        // Only the phase, timers and level are carried over, not scores or streaks, so tests using
        // this can check the flow of the round but not its points.
        var to = new HoopsMasterFixture { Now = from.Now };
        to.Navigator.Props.FromDictionary(from.Navigator.Props.ToDictionary());
        to.Timers.Props.FromDictionary(from.Timers.Props.ToDictionary());
        to.Levels.Props.FromDictionary(from.Levels.Props.ToDictionary());
        return to;
    }
}
