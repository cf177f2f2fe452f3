/*
 * Plays two Draw games through to the final screen, one that starts with four players and one with
 * two, and checks what the devices show along the way. The first player picks the game from the
 * hub and the others join its room by an invite link. From then on each test alternates between
 * waiting with party.Until for a phase or value and reading the views inside a device's Do. The
 * order of the waits matters: each turn's result has to be seen before the next wait for Drawing,
 * or that wait would match the turn just played. The small helpers at the end find a device's
 * systems, artist, badges and avatar places.
 */
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Draw.Screens;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Draw.Tests;

/// <summary>What the turn and result screens show, on real devices against the real server.</summary>
public class DrawScreenDetailsTests
{
    // Long enough a draw timer to show "09" and "0"; a long prepare, so that a device that comes in late finds the
    // countdown running; a result long enough that every device shows it before the next turn.
    private static readonly DrawTimings _timings = new() { Prepare = 3f, Draw = 10.6f, TimeUpWait = 0.5f, WinnerWait = 1f, Score = 3f };

    /// <summary>
    /// One long game, in which later checks depend on earlier turns: turn 1 runs out of time, turn
    /// 2 is won by a player who leaves, and turns 3 to 6 are steered so that one player ends alone
    /// on top. Changing who guesses in one turn changes the badges and the final ranking checked
    /// further down.
    /// </summary>
    [Fact]
    public async Task FourPlayersSeeTheCountdownBadgesTimerAndResultsAsTheTurnsGo()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, DrawParty.Game);
        var ana = Add(party, "ana");
        await party.Until(() => ana.GameLoading is not null, "ana's hub");
        // The game is looked up by its starting scene, so the test does not depend on where Draw
        // stands in the session's list.
        var drawIndex = ana.Do(() => Array.FindIndex(Session.Instance!.games, g => g.StartingSceneName == DrawScene.Name));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, drawIndex));
        await party.Until(() => InDraw(ana) && Phase(ana) == States.Lobby, "ana in the lobby");
        // The invite text is filled with ana's room, which is why ana must be in the lobby before
        // the others are added: each of them joins through this link.
        var link = string.Format(System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, ana.Room);
        var ben = Add(party, "ben", link);
        var cat = Add(party, "cat", link);
        var dan = Add(party, "dan", link);
        var everyone = new List<PartyDevice> { ana, ben, cat, dan };
        // Waiting for four users on each device, not just on ana's, makes sure that nobody starts
        // the game with a partial list of players.
        await party.Until(() => everyone.All(d => InDraw(d) && Phase(d) == States.Lobby && d.Networking!.Users.Count == 4), "all four in the lobby", 40000);
        await party.Barrier();

        // Nobody has a point yet: every badge reads "-".
        Assert.All(everyone, d => Assert.All(Badges(d), b => Assert.Equal(DrawScorePropertyView.ZERO_SCORE_TEXT, b.Text)));

        // dan is late into the countdown: the others start it, dan joins it where it stands.
        dan.Paused = true;
        ana.Do(() => Sys<DrawLobbyState>(ana).StartGame());
        await party.Until(() => ana.Do(() => Sys<TimerSystem>(ana).DoesTimerExist(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY)), "the countdown started");
        // The start time is read from the shared timer and compared with ana's server time, so the
        // wait measures the countdown itself and not the time the test took to get here.
        var started = ana.Do(() => Sys<TimerSystem>(ana).Props.timers[DrawConstants.Keys.PREPARE_STATE_TIMER_KEY].StartTime);
        await party.Until(() => ana.Do(() => ana.Networking!.ServerTime) > started + 1.0, "a second of the countdown gone");
        dan.Paused = false;
        await party.Until(() => Phase(dan) == States.Prepare && Countdown(dan).IsPlaying, "dan's countdown");
        // Both values are read in one Do so that they belong to the same moment. Prepare minus the
        // time left gives the time gone: with 1.8 s left of 3 s, the timer stands at 1.2 s and the
        // countdown should be near it.
        var (danAt, danTimerAt) = dan.Do(() => (Countdown(dan).CurrentTime,
            _timings.Prepare - Sys<TimerSystem>(dan).Props.timers[DrawConstants.Keys.PREPARE_STATE_TIMER_KEY].GetTime()));
        // The lower bound catches a countdown that starts from zero when dan comes in late, and
        // the 0.25 s margin allows for small differences between the animation and the timer.
        Assert.True(danAt >= 0.9 && Math.Abs(danAt - danTimerAt) < 0.25, $"dan's countdown at {danAt:0.00} s, the shared timer at {danTimerAt:0.00} s");

        // Turn 1 (ana draws) runs out: the timer reads "09", then "0" with one times-up sound, and ana turns sad.
        await party.Until(() => everyone.All(d => Phase(d) == States.Drawing), "turn 1 drawn");
        var artist = Artist(everyone);
        // The player who opened the room draws first. The sad faces and the artist without a
        // winner checked below are all looked up by ana's id, so they rest on this.
        Assert.Same(ana, artist);
        Assert.All(everyone.Where(d => d != artist), d => Assert.Equal("ana", d.Do(() => Sys<DrawDrawingState>(d).drawerName!.Value)));
        // The text is awaited on ben's device because ben is a guesser. The checks that follow run
        // while the timer is low but not yet out, so ana's avatar has to be sad before the turn
        // ends.
        await party.Until(() => TimerText(ben) == "09", "ben's timer at 09");
        ben.Do(() =>
        {
            Assert.Equal(DrawDrawingTimerView.RUNNING_OUT_TRIGGER, Sys<DrawDrawingTimerView>(ben).LastTrigger);
            Assert.Equal(Emote.Sad, Sys<DrawVideosSystem>(ben).DefaultVideoController!.boundUsers[Id(ana)!].Avatar!.EmoteState);
        });
        await party.Until(() => TimerText(ben) == "0", "ben's timer at 0");
        await party.Until(() => everyone.All(d => Phase(d) == States.ScoreUpdate), "turn 1's result");
        // Ten more frames give a repeated times-up sound the chance to show itself; a count taken
        // at once could read 1 too early.
        await party.Frames(10);
        Assert.All(everyone, d => Assert.Equal(1, d.Do(() => Sys<DrawSoundManagerSystem>(d).Played.Count(p => p == DrawSound.TimesUp))));

        // No winner: the no-winner header, no artist points, ana sad among the artists without a winner.
        foreach (var d in everyone)
        {
            d.Do(() =>
            {
                var result = Sys<DrawScoreUpdateState>(d);
                Assert.True(result.noWinnerHeader!.ActiveSelf, d + ": the no-winner header");
                Assert.False(result.winnerHeader!.ActiveSelf, d + ": no winner header");
                Assert.False(result.drawerWinPoints!.ActiveSelf, d + ": no artist points");
                // Single does two checks here: the slot must hold a user, and no second place in
                // it may be filled.
                var place = Slot(result.videoController!, DrawVideoController.ACTIVE_ARTIST_NO_WINNER_SLOT_ID).Single(v => v.user is not null);
                Assert.True(place.user!.UserId == Id(ana), $"{d}: {place.user.UserName} as the artist without a winner, active user {Sys<PlayerTurnSystem>(d).Props.activeUser}, ana {Id(ana)}");
                Assert.Equal(Emote.Sad, place.Avatar!.EmoteState);
            });
        }

        // Turn 2: a guesser wins and leaves before the turn is scored; the result names nobody.
        await party.Until(() => everyone.All(d => Phase(d) == States.Drawing), "turn 2 drawn", 30000);
        var second = Artist(everyone);
        // The leaver must be neither artist so far, since both of them are needed for the badge
        // check after this turn. If ben draws turn 2, cat is the one who leaves.
        var leaver = everyone.First(d => d != ana && d != second);
        await GuessWhenReady(party, leaver);
        await party.Until(() => Sys<DrawDrawingState>(second).winnerOverlay!.ActiveSelf, second + " sees the winner");
        // The artist's device is held still while the winner goes, and let run again only when the
        // other two count three users. Without the pause it could move on to the result while the
        // winner was still in the room.
        second.Paused = true;
        party.Remove(leaver);
        // The list must shrink along with the party, or every later wait on everyone would include
        // a device that is gone.
        everyone.Remove(leaver);
        // The paused artist is left out, because its own user count cannot be relied on to change
        // while it stands still.
        var watchers = everyone.Where(d => d != second).ToList();
        await party.Until(() => watchers.All(d => d.Networking!.Users.Count == 3), leaver + " gone");
        second.Paused = false;
        await party.Until(() => everyone.All(d => Phase(d) == States.ScoreUpdate), "turn 2's result");
        Assert.All(everyone, d => d.Do(() =>
        {
            var result = Sys<DrawScoreUpdateState>(d);
            // The turn still counts as won, so the winner header stays; only the name falls back
            // to question marks, as the user can no longer be looked up.
            Assert.Equal("???", result.winnerName!.Value);
            Assert.True(result.winnerHeader!.ActiveSelf);
            Assert.False(result.noWinnerHeader!.ActiveSelf);
        }));

        // The two artists' 50 points show on their badges; the third player's reads "-".
        var third = everyone.Single(d => d != ana && d != second);
        await party.Until(() => everyone.All(d => Phase(d) == States.Prepare), "turn 3's countdown");
        await party.Frames(5);
        Assert.All(everyone, d =>
        {
            // Keyed by user id, so the check does not depend on the order of the avatar places. It
            // would also throw if one user were bound to two of them.
            var badges = Badges(d).ToDictionary(b => b.UserId!, b => b.Text);
            Assert.Equal("50", badges[Id(ana)!]);
            Assert.Equal("50", badges[Id(second)!]);
            Assert.Equal(DrawScorePropertyView.ZERO_SCORE_TEXT, badges[Id(third)!]);
        });

        // Turns 3 to 6: the third player guesses every turn of the others and draws twice, guessed once by each of
        // them: 300 alone on top, the other two on 200.
        var guessersOfThird = new Queue<PartyDevice>([ana, second]);
        // The drawer is read anew each turn instead of being assumed. The scores add up with 100
        // for a guess and 50 for a drawing: the third player gets 2 x 100 + 2 x 50 = 300, each of
        // the others 50 + 50 + 100 = 200. The queue holds one guesser for each of the third
        // player's two drawings and would throw on a third one.
        for (var turn = 3; turn <= 6; turn++)
        {
            await party.Until(() => everyone.All(d => Phase(d) == States.Drawing), $"turn {turn} drawn", 30000);
            var drawer = Artist(everyone);
            await GuessWhenReady(party, drawer == third ? guessersOfThird.Dequeue() : third);
            // PostGame is accepted as well, because after the last turn a device may already have
            // left the result when it is looked at.
            await party.Until(() => everyone.All(d => Phase(d) is States.ScoreUpdate or States.PostGame), $"turn {turn} scored", 30000);
        }
        await party.Until(() => everyone.All(d => Phase(d) == States.PostGame), "the final screen", 30000);
        await party.Frames(5);
        foreach (var d in everyone)
        {
            d.Do(() =>
            {
                var final = Sys<DrawPostGameState>(d);
                Assert.Equal(DrawTexts.Get(d.Context, DrawConstants.LocalizedStrings.WINNER), final.winnersText!.Value);
                // The slot has to hold exactly this one user, so a second winner fails the check
                // as much as a wrong one.
                Assert.Equal([Id(third)], Slot(final.videoController!, DrawVideoController.WINNER_SLOT_ID).Where(v => v.user is not null).Select(v => v.user!.UserId));
                var losers = Slot(final.videoController!, DrawVideoController.DEFAULT_SLOT_ID).Where(v => v.user is not null).ToList();
                // Both sides are sorted the same way, since only who is among the losers matters,
                // not their places.
                Assert.Equal(new[] { Id(ana), Id(second) }.Order(StringComparer.Ordinal), losers.Select(v => v.user!.UserId).Order(StringComparer.Ordinal));
                Assert.All(losers, v => Assert.Equal(Emote.Sad, v.Avatar!.EmoteState));
                Assert.Equal(DrawPostGameState.LOSER_VIDEO_LAYOUT_HEIGHT_4_AND_BELOW, final.loserVideoLayoutElement!.MinHeight);
                Assert.True(final.loserVideoLayoutElement.GameObject.ActiveSelf);
            });
        }

        // The winner shares a drawing of their own: the text for oneself, as configured, unformatted.
        var own = third.Do(() => Sys<DrawDrawingHistorySystem>(third).Props.Drawings.First(h => h.artistId == Id(third)));
        third.Do(() => Sys<DrawPostGameState>(third).OnShareButtonClicked(own));
        var sheet = (RecordingShareSheet)third.Context.Platform.Share;
        // The click is not expected to have shared anything by the time it returns, so the sheet
        // is polled until one entry arrives.
        await party.Until(() => sheet.Shared.Count == 1, third + "'s share sheet");
        Assert.Equal("Look what I drew on ZelvoParty! Can you guess what it is?", sheet.Shared[0].Text);
    }

    /// <summary>
    /// The two players take turns as artist and the other one guesses each time, so over four turns
    /// both draw twice and guess twice. With the points of the longer game that is 2 x 50 + 2 x 100
    /// = 300 each, a tie that leaves no one to list as a loser.
    /// </summary>
    [Fact]
    public async Task TwoPlayersTiedOnTopAreBothWinnersWithNoLosersShown()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, DrawParty.Game);
        var ana = Add(party, "ana");
        await party.Until(() => ana.GameLoading is not null, "ana's hub");
        var drawIndex = ana.Do(() => Array.FindIndex(Session.Instance!.games, g => g.StartingSceneName == DrawScene.Name));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, drawIndex));
        await party.Until(() => InDraw(ana) && Phase(ana) == States.Lobby, "ana in the lobby");
        var link = string.Format(System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, ana.Room);
        var ben = Add(party, "ben", link);
        var both = new[] { ana, ben };
        await party.Until(() => both.All(d => InDraw(d) && Phase(d) == States.Lobby && d.Networking!.Users.Count == 2), "both in the lobby", 40000);
        ana.Do(() => Sys<DrawLobbyState>(ana).StartGame());
        for (var turn = 0; turn < 4; turn++)
        {
            await party.Until(() => both.All(d => Phase(d) == States.Drawing), $"turn {turn + 1} drawn", 30000);
            // Single works because there are only two devices: whoever is not the artist has to
            // guess.
            await GuessWhenReady(party, both.Single(d => d != Artist(both)));
            await party.Until(() => both.All(d => Phase(d) is States.ScoreUpdate or States.PostGame), $"turn {turn + 1} scored", 30000);
        }
        await party.Until(() => both.All(d => Phase(d) == States.PostGame), "the final screen", 30000);
        await party.Frames(5);
        Assert.All(both, d => d.Do(() =>
        {
            var final = Sys<DrawPostGameState>(d);
            Assert.Equal(DrawTexts.Get(d.Context, DrawConstants.LocalizedStrings.WINNERS), final.winnersText!.Value);
            Assert.Equal(2, Slot(final.videoController!, DrawVideoController.WINNER_SLOT_ID).Count(v => v.user is not null));
            // The loser places must be switched off, not merely empty; the check covers each view
            // in the slot.
            Assert.All(Slot(final.videoController!, DrawVideoController.DEFAULT_SLOT_ID), v => Assert.False(v.GameObject.ActiveSelf));
            Assert.False(final.loserVideoLayoutElement!.GameObject.ActiveSelf);
            Assert.False(final.finalResultLayoutElement!.GameObject.ActiveSelf);
        }));
    }

    /// <summary>
    /// Registers the Draw scene and the shortened timings on the device's own context straight
    /// after it joins the party, before the test waits for it to enter the game. Without a link the
    /// device ends up in the hub; with one it goes to the room of the invite.
    /// </summary>
    private static PartyDevice Add(Party party, string name, string? link = null)
    {
        var device = party.Add(name, link: link);
        device.Do(() =>
        {
            DrawScene.Register(device.Context);
            device.Context.Services.Set(_timings);
        });
        return device;
    }

    /// <summary>
    /// The scene name alone is not enough while the scene is loading, so a room and a navigator are
    /// required too before the helpers below look for systems.
    /// </summary>
    private static bool InDraw(PartyDevice d) => d.ActiveScene == DrawScene.Name && d.Room is not null && d.Find<DrawNavigatorSystemView>() is not null;

    /// <summary>
    /// Gives null when there is no navigator yet, so a comparison with a phase is simply false and
    /// the wait goes on.
    /// </summary>
    private static States? Phase(PartyDevice d) => d.Find<DrawNavigatorSystemView>()?.CurrentState;

    /// <summary>
    /// The null check is only silenced: a caller must know that the phase it is in has this system,
    /// or test the result as GuessWhenReady does.
    /// </summary>
    private static T Sys<T>(PartyDevice d) where T : class => d.Find<T>()!;

    private static string? Id(PartyDevice d) => d.Networking!.LocalUser.UserId;

    // A guesser spells the turn's prompt once its keyboard holds it (the screen may still be coming in).
    private static async Task GuessWhenReady(Party party, PartyDevice guesser)
    {
        // Comparing the keyboard's target with the current prompt keeps the guess from being typed
        // into a keyboard that still holds the previous turn's word. Case is ignored because the
        // two may be written differently.
        await party.Until(() => guesser.Do(() => Sys<DrawKeyboardView>(guesser) is { } keyboard && keyboard.GameObject.ActiveInHierarchy
            && string.Equals(keyboard.targetCharacters, Sys<DrawPromptSystem>(guesser).Props.currentPrompt, StringComparison.OrdinalIgnoreCase)), guesser + "'s keyboard");
        DrawParty.Guess(guesser);
    }

    /// <summary>
    /// Throws unless exactly one device believes it is its turn, so each call also checks that the
    /// devices agree. Call it only once all of them have reached Drawing.
    /// </summary>
    private static PartyDevice Artist(IEnumerable<PartyDevice> devices) => devices.Single(d => d.Do(() => Sys<PlayerTurnSystem>(d).IsMyTurn));

    private static Timeline Countdown(PartyDevice d) => Sys<DrawPrepareState>(d).countDownDirector!;

    private static string? TimerText(PartyDevice d) => d.Do(() => Sys<DrawDrawingTimerView>(d).timerText?.Value);

    /// <summary>
    /// The slot id must occur exactly once. The views include places without a player, so callers
    /// filter on user where they count people.
    /// </summary>
    private static DrawAvatarView[] Slot(DrawVideoController controller, string id) =>
        controller.avatarSlots.Single(s => s.Id == id).views;

    // The badges of the default avatar places that show a player.
    private static List<(string? UserId, string Text)> Badges(PartyDevice d) => d.Do(() =>
        Sys<DrawVideosSystem>(d).DefaultVideoController!.boundUsers.Values
            .Select(v => (v.user?.UserId, v.scorePropertyView!.score!.Value)).ToList());
}
