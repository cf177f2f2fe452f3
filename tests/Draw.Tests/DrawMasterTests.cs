/*
 * Tests the rules the master keeps for a drawing game: turn order, scoring, prompts, history, and
 * which transactions it refuses in which phase. DrawFixture stands in for the room: Send hands in
 * a transaction from a user, Elapse moves the clock and Update lets the master react. ToLobby,
 * ToDrawing and PlayTurn bring the game to a known phase, so most tests begin with ToLobby and
 * "startGame". The results are read from the shared props, such as phase, artist, scores and
 * drawings, and from the log of warnings.
 */
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.RoomSync.Users;
using T = ZelvoParty.Games.Draw.Model.DrawConstants.Transactions;

namespace ZelvoParty.Games.Draw.Tests;

public class DrawMasterTests
{
    /// <summary>
    /// The named winner is separate from the sender, so a test can also send a guess in which the
    /// two differ.
    /// </summary>
    private static (string, object?) Winner(string id) => (T.SomeoneWon.WINNER_ID, id);

    [Fact]
    public void ThreePlayersPlaySixTurnsEachDrawingTwiceEasyThenHardWithoutRepeats()
    {
        using var f = new DrawFixture("ana", "ben", "cat");
        f.ToLobby();
        Assert.Equal("ana", f.Artist);
        Assert.Equal(0, f.Turns.Props.turnCount);
        f.Send("ben", "startGame");
        var artists = new List<string>();
        var prompts = new List<string>();
        // One entry per turn; null is a turn that nobody guesses.
        var winners = new[] { "ben", null, "ana", "ben", "cat", null };
        for (var turn = 0; turn < 6; turn++)
        {
            // Artist and prompt are read before PlayTurn, which ends the turn and moves the game
            // on to the next artist.
            artists.Add(f.Artist!);
            prompts.Add(f.Prompts.Props.currentPrompt!);
            // An artist cannot win their own turn, so such an entry would be played without a
            // winner. None of the six needs it: the artists are ana, ben, cat, ana, ben, cat.
            f.PlayTurn(winners[turn] == artists[^1] ? null : winners[turn]);
        }

        Assert.Equal(["ana", "ben", "cat", "ana", "ben", "cat"], artists);
        Assert.All(prompts.Take(3), p => Assert.Contains(p, new[] { "cat", "dog", "sun" }));
        Assert.All(prompts.Skip(3), p => Assert.Contains(p, new[] { "volcano", "castle", "rocket" }));
        // Three easy and three hard prompts over six turns: being all different, they use up both
        // lists exactly.
        Assert.Equal(6, prompts.Distinct().Count());
        Assert.Equal(States.PostGame, f.Phase);
        // Each artist 2 x 50; ben won turns 1 and 4, ana turn 3, cat turn 5.
        Assert.Equal(100 + 100, f.Score("ana"));
        Assert.Equal(100 + 200, f.Score("ben"));
        Assert.Equal(100 + 100, f.Score("cat"));
        // Turns without a winner are logged too, so there are six entries although four turns were
        // guessed.
        Assert.Equal(6, f.History.Props.Drawings.Count);
        Assert.Equal(artists, f.History.Props.Drawings.Select(d => d.artistId));
        Assert.Equal(prompts, f.History.Props.Drawings.Select(d => d.prompt));
        Assert.Equal(["ben"], f.Scores.GetWinners(f.Room.Users).Select(u => u.UserId));
    }

    [Fact]
    public void AGameAloneHasTwoTurnsEndedOnTimeWorthFiftyEach()
    {
        using var f = new DrawFixture("ana");
        f.ToLobby();
        f.Send("ana", "startGame");
        // With nobody to guess, a turn ends by its clock and still pays the artist 50; two turns
        // make 100 and end the game.
        f.PlayTurn();
        f.PlayTurn();
        Assert.Equal(States.PostGame, f.Phase);
        Assert.Equal(100, f.Score("ana"));
    }

    [Fact]
    public void APlayerLeavingOnTurnFiveOfSixCostsNobodyElseATurn()
    {
        using var f = new DrawFixture("ana", "ben", "cat");
        f.ToLobby();
        f.Send("ana", "startGame");
        for (var turn = 0; turn < 4; turn++)
        {
            f.PlayTurn();
        }
        // Four turns went to ana, ben, cat and ana, so the fifth is ben's second and cat still has
        // one to come.
        Assert.Equal("ben", f.Artist);
        f.ToDrawing("ben");
        Assert.Equal(States.Drawing, f.Phase);

        // Ben's unfinished turn is dropped and cat goes straight into Prepare. If the turn total
        // and the turn count did not fit together after this, the game could end before cat's
        // second drawing.
        f.Leave("ben");
        f.Update();

        Assert.Equal(States.Prepare, f.Phase);
        Assert.Equal("cat", f.Artist);
        f.PlayTurn();
        Assert.Equal(States.PostGame, f.Phase);
        Assert.Equal(2, f.History.Props.Drawings.Count(d => d.artistId == "cat"));
        Assert.Equal(2, f.History.Props.Drawings.Count(d => d.artistId == "ana"));
    }

    [Fact]
    public void AnArtistLeavingDuringTheResultStillLeavesEveryoneTheirTurns()
    {
        using var f = new DrawFixture("ana", "ben", "cat");
        f.ToLobby();
        f.Send("ana", "startGame");
        for (var turn = 0; turn < 4; turn++)
        {
            f.PlayTurn();
        }
        f.ToDrawing("ben");
        // Here ben's turn is over before ben leaves, so it counts as played. The departure must
        // neither skip cat nor end the game.
        f.Send("ben", T.EndRound.ID);
        f.Update();
        f.Leave("ben");
        // The result is left by the clock: once 10.1 seconds have passed, one update moves on to
        // cat.
        f.Elapse(10.1);
        f.Update();
        Assert.Equal(States.Prepare, f.Phase);
        Assert.Equal("cat", f.Artist);
    }

    [Fact]
    public void TheArtistLeavingMidTurnWithoutAWinnerMovesOnAtOnceWithNoPointsAndNoEntry()
    {
        using var f = new DrawFixture("ana", "ben", "cat");
        f.ToLobby();
        f.Send("ana", "startGame");
        f.ToDrawing("ana");
        f.Leave("ana");
        f.Update();
        // Without a winner there is nothing to show, so the game skips ScoreUpdate and goes
        // straight to the next artist.
        Assert.Equal(States.Prepare, f.Phase);
        Assert.Equal("ben", f.Artist);
        Assert.Empty(f.History.Props.Drawings);
        // The drawing clock has to go with the abandoned turn, or it would run on into ben's.
        Assert.False(f.Timers.DoesTimerExist(DrawConstants.Keys.DRAW_GAME_TIMER_KEY));
        Assert.Equal(0, f.Score("ben") + f.Score("cat"));
    }

    [Fact]
    public void TheArtistLeavingMidTurnWithAWinnerScoresTheWinnerAndLogsAnEmptyNamelessEntry()
    {
        using var f = new DrawFixture("ana", "ben", "cat");
        f.ToLobby();
        f.Send("ana", "startGame");
        f.ToDrawing("ana");
        f.Send("ben", T.SomeoneWon.ID, Winner("ben"));
        f.Leave("ana");
        f.Update();
        // A right guess before the artist left makes the turn count: the result is shown and ben
        // keeps the 100 points.
        Assert.Equal(States.ScoreUpdate, f.Phase);
        Assert.Equal(100, f.Score("ben"));
        var entry = Assert.Single(f.History.Props.Drawings);
        // The entry is kept for the winner's turn, but with ana gone it has neither her name nor
        // her strokes.
        Assert.Equal("", entry.artistName);
        Assert.Equal(0, entry.drawing!.StrokeCount);
    }

    [Fact]
    public void TheArtistLeavingOnTheLastTurnEndsTheGameUnscoredEvenWithAWinner()
    {
        using var f = new DrawFixture("ana", "ben");
        f.ToLobby();
        f.Send("ana", "startGame");
        for (var turn = 0; turn < 3; turn++)
        {
            f.PlayTurn();
        }
        // Two players make four turns, ana, ben, ana, ben, so this is the last one.
        Assert.Equal("ben", f.Artist);
        f.ToDrawing("ben");
        f.Send("ana", T.SomeoneWon.ID, Winner("ana"));
        f.Leave("ben");
        f.Update();
        Assert.Equal(States.PostGame, f.Phase);
        Assert.Equal(3, f.History.Props.Drawings.Count);
        // Ana's 100 are her own two turns at 50. The right guess would have made it 200, but the
        // last turn is dropped, which is also why the history stays at three entries.
        Assert.Equal(100, f.Score("ana"));
    }

    [Fact]
    public void BotsNeitherDrawNorCountAsTurns()
    {
        using var f = new DrawFixture("ana", "ben");
        f.Join(new GameUser("bot", "bot"), bot: true);
        f.ToLobby();
        f.Send("ana", "startGame");
        var artists = new List<string>();
        // Four turns are two for each of the two people; a bot counted as a player would make it
        // six.
        for (var turn = 0; turn < 4; turn++)
        {
            artists.Add(f.Artist!);
            f.PlayTurn();
        }
        Assert.Equal(["ana", "ben", "ana", "ben"], artists);
        Assert.Equal(States.PostGame, f.Phase);
    }

    [Fact]
    public void AUserJoiningDuringTheGameAddsTwoTurnsAndDrawsNext()
    {
        using var f = new DrawFixture("ana", "ben");
        f.ToLobby();
        f.Send("ana", "startGame");
        f.PlayTurn();
        // Dan joins between two turns. Ben, who is already next, keeps the turn and dan follows;
        // the total grows from 4 to 6.
        f.Join(new GameUser("dan", "dan"));
        f.Send("ben", T.START_PREPARE_TIMER);
        Assert.Equal("ben", f.Artist);
        f.PlayTurn();
        Assert.Equal("dan", f.Artist);
        Assert.Equal(6, f.Game.TotalTurns);
    }

    [Fact]
    public void OnlyTheFirstCorrectGuessCountsAndAStaleGuessDoesNotReachTheNextTurn()
    {
        using var f = new DrawFixture("ana", "ben", "cat");
        f.ToLobby();
        // Sent in the lobby, and again below in Prepare. Neither guess may be remembered, or ben
        // would have won before anyone drew.
        f.Send("ben", T.SomeoneWon.ID, Winner("ben"));
        f.Send("ana", "startGame");
        f.Send("ben", T.SomeoneWon.ID, Winner("ben"));
        Assert.Null(f.Game.GetRoundWinner());
        f.ToDrawing("ana");
        // Shows that the clock is running, so that its absence at the end can be put down to the
        // accepted guess.
        Assert.True(f.Timers.DoesTimerExist(DrawConstants.Keys.DRAW_GAME_TIMER_KEY));
        // Refused because cat names ben; the next one is refused because ana is the artist. The
        // round still has no winner after both.
        f.Send("cat", T.SomeoneWon.ID, Winner("ben"));
        f.Send("ana", T.SomeoneWon.ID, Winner("ana"));
        Assert.Null(f.Game.GetRoundWinner());
        f.Send("cat", T.SomeoneWon.ID, Winner("cat"));
        f.Send("ben", T.SomeoneWon.ID, Winner("ben"));
        // Cat's guess came first, so ben's, though valid in itself, does not replace it.
        Assert.Equal("cat", f.Game.GetRoundWinner());
        Assert.False(f.Timers.DoesTimerExist(DrawConstants.Keys.DRAW_GAME_TIMER_KEY));
    }

    [Fact]
    public void ALateOrRepeatedEndRoundScoresTheTurnOnce()
    {
        using var f = new DrawFixture("ana", "ben");
        f.ToLobby();
        f.Send("ana", "startGame");
        f.Send("ana", T.EndRound.ID);
        Assert.Equal(States.Prepare, f.Phase);
        f.ToDrawing("ana");
        f.Send("ben", T.EndRound.ID);
        Assert.Equal(States.Drawing, f.Phase);
        f.Send("ana", T.EndRound.ID);
        f.Send("ana", T.EndRound.ID);
        f.Update();
        f.Send("ana", T.EndRound.ID);
        Assert.Equal(50, f.Score("ana"));
        Assert.Single(f.History.Props.Drawings);
        // The four refusals are ana's during Prepare, ben's as a guesser, ana's repeat right after
        // the accepted one, and ana's after the update. The turn is thus paid and logged once.
        Assert.Equal(4, f.Warnings.Count(w => w.StartsWith("Refused endRound", StringComparison.Ordinal)));
    }

    [Fact]
    public void StartGameDuringATurnOrTheResultChangesNothing()
    {
        using var f = new DrawFixture("ana", "ben");
        f.ToLobby();
        f.Send("ana", "startGame");
        f.ToDrawing("ana");
        f.Send("ben", "startGame");
        Assert.Equal(States.Drawing, f.Phase);
        // The running turn keeps its clock: a second start neither resets the phase nor removes
        // the timer.
        Assert.True(f.Timers.DoesTimerExist(DrawConstants.Keys.DRAW_GAME_TIMER_KEY));
        f.Send("ana", T.EndRound.ID);
        f.Send("ben", "startGame");
        Assert.Equal(States.ScoreUpdate, f.Phase);
        // Any player may end the game from the result, not just the artist; a start after that is
        // refused as well.
        f.Send("ben", T.END_GAME);
        Assert.Equal(States.PostGame, f.Phase);
        f.Send("ben", "startGame");
        Assert.Equal(States.PostGame, f.Phase);
    }

    [Fact]
    public void OnlyTheArtistDrawsOrClearsDuringATurnAndALateLobbyDoodleIsDropped()
    {
        using var f = new DrawFixture("ana", "ben");
        f.ToLobby();
        var doodle = Drawing(3);
        // In the lobby everybody may doodle, each on a drawing of their own.
        f.Send("ben", T.Drawing.ID, (T.Drawing.DRAWING_DATA, doodle.ToDictionary()));
        Assert.Equal(3, f.Drawings[f.User("ben")].StrokeCount);
        f.Send("ana", "startGame");
        // The start empties the lobby doodles, so a doodle that arrives late, during Prepare, has
        // to be dropped or it would be back on the canvas.
        Assert.Equal(0, f.Drawings[f.User("ben")].StrokeCount);
        f.Send("ben", T.Drawing.ID, (T.Drawing.DRAWING_DATA, doodle.ToDictionary()));
        Assert.Equal(0, f.Drawings[f.User("ben")].StrokeCount);

        f.ToDrawing("ana");
        f.Send("ana", T.Drawing.ID, (T.Drawing.DRAWING_DATA, Drawing(2).ToDictionary()));
        f.Send("ben", T.Drawing.ID, (T.Drawing.DRAWING_DATA, doodle.ToDictionary()));
        f.Send("ben", T.CLEAR_DRAWING);
        // Ben's clear left ana's two strokes alone, and ben's own strokes were not stored.
        Assert.Equal(2, f.Drawings[f.User("ana")].StrokeCount);
        Assert.Equal(0, f.Drawings[f.User("ben")].StrokeCount);
        f.Send("ana", T.CLEAR_DRAWING);
        Assert.Equal(0, f.Drawings[f.User("ana")].StrokeCount);
    }

    [Fact]
    public void TheHistoryEntryIsACopyOfTheArtistsDrawingAndTheLiveOneIsEmptied()
    {
        using var f = new DrawFixture("ana", "ben");
        f.ToLobby();
        f.Send("ana", "startGame");
        f.ToDrawing("ana");
        f.Send("ana", T.Drawing.ID, (T.Drawing.DRAWING_DATA, Drawing(4).ToDictionary()));
        f.Send("ana", T.EndRound.ID);
        var entry = Assert.Single(f.History.Props.Drawings);
        // The entry still has four strokes while the live drawing has none. If both shared one
        // object, emptying the live one would empty the history too.
        Assert.Equal(4, entry.drawing!.StrokeCount);
        Assert.Equal("ana", entry.artistName);
        Assert.Equal(0, f.Drawings[f.User("ana")].StrokeCount);
    }

    [Fact]
    public void AFailedDownloadIsTriedAgainWithGrowingWaitsThenShownAsAnError()
    {
        using var f = new DrawFixture("ana", "ben");
        f.Update();
        Assert.Single(f.Fetches).Fail("timeout");
        f.Fetches.Clear();
        // An update right after the failure sends no new request: the first wait has begun.
        f.Update();
        Assert.Empty(f.Fetches);
        var waits = new List<double>();
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var waited = 0.0;
            // Measures the wait in steps of 0.5 seconds until a new request appears. The list was
            // cleared, so whatever it holds is the retry.
            while (f.Fetches.Count == 0)
            {
                f.Elapse(0.5);
                waited += 0.5;
                f.Update();
            }
            waits.Add(waited);
            f.Fetches[0].Fail("timeout");
            f.Fetches.Clear();
        }
        // The wait doubles after a failed try. With the first request that makes four tries, which
        // matches the four log lines below.
        Assert.Equal([1.0, 2.0, 4.0], waits);
        // The text is set by the last failure itself, as no update runs in between. After that the
        // master gives up: 30 more seconds bring no request.
        Assert.Equal(DrawMaster.FetchFailedText, f.Prompts.Props.loadError);
        Assert.Equal(States.Initialize, f.Phase);
        Assert.Equal(4, f.Log.Count(e => e.Text == "Error fetching prompts: timeout"));
        f.Elapse(30);
        f.Update(3);
        Assert.Empty(f.Fetches);
    }

    [Fact]
    public void AnUnusableTableIsNotStoredAndCountsAsAFailedTry()
    {
        using var f = new DrawFixture("ana");
        f.Update();
        // The download succeeds, but a table without a hard prompt cannot serve the second half of
        // a game, so it is handled like a failed request.
        f.Fetches[0].Ok("prompt,difficulty\ncat,easy\ndog,Easy\n");
        f.Fetches.Clear();
        f.Update();
        Assert.Null(f.Prompts.Props.csvText);
        Assert.False(f.Prompts.ArePromptsReady);
        Assert.Contains(f.Log, e => e.Text == "Error fetching prompts: The prompt table holds no hard prompt.");
        // Longer than the first wait of 1 second, so the retry is out when the usable table is
        // handed over.
        f.Elapse(1.5);
        f.Update(2);
        f.Fetches[0].Ok(DrawFixture.Table);
        f.Update(2);
        Assert.Equal(States.Lobby, f.Phase);
        Assert.Null(f.Prompts.Props.loadError);
    }

    [Fact]
    public void StartGameBeforeTheLobbyIsRefused()
    {
        using var f = new DrawFixture("ana");
        // Without ToLobby the prompts have not been loaded, so the game is still in Initialize and
        // has nothing to draw.
        f.Send("ana", "startGame");
        Assert.Equal(States.Initialize, f.Phase);
        Assert.Contains(f.Warnings, w => w.StartsWith("Refused startGame", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the given number of two-point strokes, shifted so that they differ: stroke 2 runs
    /// from (2, 2) to (3, 4). The tests compare the number of strokes, not their points.
    /// </summary>
    private static DrawDrawing Drawing(int strokes) =>
        new(Enumerable.Range(0, strokes).Select(i => new DrawStroke { points = [new(i, i), new(i + 1, i + 2)] }));
}
