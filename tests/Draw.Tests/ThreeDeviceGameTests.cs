/*
 * Plays the drawing game on three devices against a real host, with one test for players who join
 * late and one for a whole game in which the master leaves. The whole-game test drives each device
 * as a player would: scripted touches go into the drawing capture and guesses are typed on the
 * keyboard. It repeats a loop of waiting for the phase, drawing, guessing and waiting for the
 * result until all remaining devices reach the final screen. It then compares scores, podium and
 * gallery between them.
 */
using System.Numerics;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Draw.Screens;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.Shell.Toolkit.Skin;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Draw.Tests;

public class ThreeDeviceGameTests
{
    [Fact]
    public async Task APlayerWhoJoinsInAnyPhaseSeesEveryTextTranslated()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, DrawParty.Game);
        // Devices are made through this test's own Add, so each late joiner also has the drawing
        // scene and the short timings.
        var shown = await LateJoiners.RawKeysInEveryPhase<States, DrawNavigatorSystem>(party, "draw", DrawScene.Name, DrawScene.ContainerName,
            (name, link) => Add(party, name, link));
        Assert.True(shown.Count == 0, "untranslated keys on screen: " + string.Join("; ", shown));
    }

    /// <summary>
    /// Draw stays at 30 because a turn has to fit a stroke of 152 touches, one per frame, several
    /// waits and then the guess.
    /// </summary>
    private static readonly DrawTimings _quick = new() { Prepare = 1f, Draw = 30f, TimeUpWait = 0.5f, WinnerWait = 0.5f, Score = 1.5f };

    private static PartyDevice Add(Party party, string name, string? link = null)
    {
        var device = party.Add(name, link: link);
        device.Do(() =>
        {
            DrawScene.Register(device.Context);
            device.Context.Services.Set(_quick);
        });
        return device;
    }

    private static bool InDraw(PartyDevice d) => d.ActiveScene == DrawScene.Name && d.Room is not null && d.Find<DrawNavigatorSystemView>() is not null;

    private static States Phase(PartyDevice d) => d.Find<DrawNavigatorSystemView>()!.CurrentState;

    private static T Sys<T>(PartyDevice d) where T : class => d.Find<T>()!;

    private static string? Id(PartyDevice d) => d.Networking!.LocalUser.UserId;

    /// <summary>Feeds the device's drawing capture one scripted touch a frame: a wavy line across the paper.</summary>
    private static Queue<Touch> Scribble(PartyDevice d, int moves, float phase)
    {
        var queue = new Queue<Touch>();
        var converter = Sys<DrawTouchConverter>(d);
        // The touch converter expects screen points, so each point of the paper goes from its
        // local space to the world and then to the screen, inside the device's context.
        Vector2 Screen(float x, float y) => d.Do(() =>
        {
            var area = converter.validTouchArea!;
            var world = Vector3.Transform(new Vector3(x, y, 0), area.LocalToWorldMatrix);
            return UiSystem.Of(d.Context).UiToScreen(new Vector2(world.X, world.Y));
        });
        var previous = Screen(-400, 0);
        queue.Enqueue(new Touch(0, TouchPhase.Began, previous, Vector2.Zero, 1));
        for (var i = 1; i <= moves; i++)
        {
            // Crosses the 800-wide paper from -400 to 400 in equal steps, with a height of up to
            // 250 either way. With 40 moves a step is 20 units. The phase shifts the wave, so each
            // turn's line differs.
            var p = Screen(-400 + 800f * i / moves, 250 * MathF.Sin(i * 0.3f + phase));
            queue.Enqueue(new Touch(0, TouchPhase.Moved, p, p - previous, 1));
            previous = p;
        }
        queue.Enqueue(new Touch(0, TouchPhase.Ended, previous, Vector2.Zero, 1));
        // Hands out one touch per call and an empty array once the queue is drained. The returned
        // queue is the same one, so its count tells the test how far the finger has got.
        converter.TouchSource = () => queue.Count > 0 ? [queue.Dequeue()] : [];
        return queue;
    }

    /// <summary>
    /// A user without a renderer on this device counts as zero strokes, so callers can poll before
    /// anything has arrived.
    /// </summary>
    private static int StrokesShownFor(PartyDevice viewer, string? userId) =>
        viewer.Do(() => Sys<DrawDrawingPropsSystem>(viewer).GetStrokeRendererForUser(userId)?.renderedStrokes.Count ?? 0);

    // The screen rectangle of an object: (left, bottom, right, top).
    private static (float L, float B, float R, float T) Box(Engine.Core.Component c)
    {
        var corners = new Vector3[4];
        ((Engine.Core.RectTransform)c.Transform).GetWorldCorners(corners);
        // Taking the extremes of all four corners makes the result independent of corner order.
        return (corners.Min(p => p.X), corners.Min(p => p.Y), corners.Max(p => p.X), corners.Max(p => p.Y));
    }

    /// <summary>
    /// Strict comparisons: boxes that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlap((float L, float B, float R, float T) a, (float L, float B, float R, float T) b) =>
        a.L < b.R && b.L < a.R && a.B < b.T && b.B < a.T;

    /// <summary>The guesser's answer band (which holds the tiles of the longest prompt) and its shown tiles touch no key and not the reset button.</summary>
    private static List<string> TilesOverKeys(PartyDevice d) => d.Do(() =>
    {
        var keyboard = Sys<DrawKeyboardView>(d);
        // Inactive buttons are searched as well, so the reset button is found even while hidden.
        var reset = keyboard.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == "ResetButton");
        var others = keyboard.keyboardLetters.Select(k => (Name: k.GameObject.Name, Box: Box(k))).Append((Name: "ResetButton", Box: Box(reset))).ToList();
        // Hidden tiles are left out, but the band is always checked, so a short prompt cannot hide
        // a layout that would collide with a long one.
        var tiles = keyboard.answerLetters.Where(t => t.GameObject.ActiveInHierarchy).Select(t => (Name: t.GameObject.Name, Box: Box(t)))
            .Append((Name: "the answer band", Box: Box(keyboard.answerLetterContainer!)));
        return tiles.SelectMany(t => others.Where(o => Overlap(t.Box, o.Box)).Select(o => t.Name + " over " + o.Name + $" {t.Box} {o.Box}")).ToList();
    });

    // Every text and button of the device's drawing-game screen that reads at less than 4.5:1 over what is behind it.
    private static async Task<IEnumerable<string>> Unreadable(Party party, PartyDevice d, string where)
    {
        // Lets twenty frames pass before measuring, so the contrast is not read in the first frame
        // of a new screen.
        await party.Frames(20);
        var failures = d.Do(() => ContrastProbe.Failures(d.Find<DrawNavigatorSystemView>()!.Transform.Root, AppSkin.Purple));
        return failures.Select(f => $"{d} {where}: {f}");
    }

    [Fact]
    public async Task ThreeDevicesPlayToTheGalleryWithStrokesLiveEverywhereAndTheMasterQuittingMidTurn()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, DrawParty.Game);
        var ana = Add(party, "ana");
        await party.Until(() => ana.GameLoading is not null, "ana's hub");
        // Found by scene name, so the position in the game list does not matter; a missing game
        // gives -1 and fails on the next line.
        var drawIndex = ana.Do(() => Array.FindIndex(Session.Instance!.games, g => g.StartingSceneName == DrawScene.Name));
        Assert.True(drawIndex >= 0, "the game list holds the drawing game");
        ana.Do(() => ZPGamePicker.Pick(ana.Context, drawIndex));
        await party.Until(() => InDraw(ana) && Phase(ana) == States.Lobby, "ana in the drawing game's lobby");
        var link = string.Format(System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, ana.Room);
        var ben = Add(party, "ben", link);
        var cat = Add(party, "cat", link);
        var everyone = new[] { ana, ben, cat };
        await party.Until(() => everyone.All(d => InDraw(d) && Phase(d) == States.Lobby && d.Networking!.Users.Count == 3), "all three in the lobby", 40000);

        // Lobby doodle: ben's strokes reach the others in ben's colour.
        Scribble(ben, 40, 0);
        await party.Until(() => StrokesShownFor(ana, Id(ben)) > 0 && StrokesShownFor(cat, Id(ben)) > 0, "ben's doodle on ana's and cat's paper");

        // Contrast failures are gathered through the whole game and asserted once near the end, so
        // one run reports all of them.
        var unreadable = new List<string>(await Unreadable(party, ben, "in the lobby"));

        ana.Do(() => Sys<DrawLobbyState>(ana).StartGame());
        // A separate list, because ana is taken out of it when she quits.
        var playing = everyone.ToList();
        var turn = 0;
        while (true)
        {
            // PostGame is accepted as well because the last turn is followed by the final screen,
            // and the wait would otherwise time out there.
            await party.Until(() => playing.All(d => Phase(d) is States.Drawing or States.PostGame), $"turn {turn + 1} drawn on every device", 30000);
            if (playing.All(d => Phase(d) == States.PostGame))
            {
                break;
            }
            var artist = playing.Single(d => d.Do(() => Sys<PlayerTurnSystem>(d).IsMyTurn));
            var guessers = playing.Where(d => d != artist).ToList();
            // The artist's paper must be empty on the guessers at the start of a turn, so strokes
            // left from the lobby or an earlier turn cannot satisfy the wait further down.
            Assert.All(guessers, g => Assert.Equal(0, StrokesShownFor(g, Id(artist))));
            Assert.All(guessers, g => Assert.True(TilesOverKeys(g).Count == 0, string.Join("; ", TilesOverKeys(g))));
            var touches = Scribble(artist, 150, turn);
            await party.Until(() => guessers.All(g => StrokesShownFor(g, Id(artist)) > 0), "the artist's stroke on every guesser while it is drawn");
            // Touches still queued mean the final Ended touch has not been read, so the strokes
            // seen came from an unfinished line.
            Assert.True(touches.Count > 0, "the stroke arrived before the artist lifted the finger");

            if (turn == 1)
            {
                // The master quits in the middle of a turn that is not theirs; the game carries on without them.
                Assert.NotSame(ana, artist);
                // The device leaves the party and both lists together; the later waits and the
                // choice of guesser would otherwise still ask a device that is gone.
                party.Remove(ana);
                playing.Remove(ana);
                guessers.Remove(ana);
                await party.Until(() => playing.Any(d => d.Networking!.IsMaster()), "a new master", 20000);
            }
            // The stroke is finished before the guess, since a correct guess ends the drawing
            // phase.
            await party.Until(() => touches.Count == 0, "the stroke to end");
            if (turn == 0)
            {
                // Each kind of screen is measured in the first turn only, since every measurement
                // costs twenty frames.
                unreadable.AddRange(await Unreadable(party, artist, "drawing"));
                unreadable.AddRange(await Unreadable(party, guessers[0], "guessing"));
            }
            DrawParty.Guess(guessers[0]);
            await party.Until(() => playing.All(d => Phase(d) is States.ScoreUpdate or States.PostGame), $"turn {turn + 1}'s result on every device", 30000);
            if (turn == 0)
            {
                unreadable.AddRange(await Unreadable(party, artist, "on the turn's result"));
            }
            // Raised only after a turn has its result, and the loop breaks before this line, so it
            // ends as the number of turns played.
            turn++;
            Assert.True(turn < 10, "the game ends");
        }

        // ana drew once and left; ben and cat drew twice each.
        Assert.Equal(5, turn);
        // The quitter's avatar places were reused for others without a word about the one who left.
        Assert.All(playing, d => Assert.DoesNotContain(d.Context.Memory.Entries, e => e.Text.StartsWith("Zp avatar is bound to", StringComparison.Ordinal)));
        // One gallery entry is expected for each of the five turns, ana's included although she
        // has left.
        await party.Until(() => playing.All(d => Sys<DrawPostGameState>(d).Gallery.Count == 5), "the gallery on both");
        unreadable.AddRange(await Unreadable(party, cat, "on the final screen"));
        Assert.True(unreadable.Count == 0, "texts or buttons that do not read:" + Environment.NewLine + string.Join(Environment.NewLine, unreadable));
        // Sorted by user id, since the two devices may list the same scores in a different order.
        var scores = playing.Select(d => d.Do(() => string.Join(" ", Sys<DrawScoreSystem>(d).Props.OrderBy(p => p.Key.UserId, StringComparer.Ordinal)
            .Select(p => p.Key.UserId + "=" + p.Value.score)))).ToList();
        Assert.Equal(scores[0], scores[1]);
        // Joined in view order, so the winners must stand in the same places on both devices; a
        // view without a user shows as an empty entry.
        var podiums = playing.Select(d => d.Do(() => string.Join(" ", Sys<DrawPostGameState>(d).videoController!.avatarSlots
            .Single(slot => slot.Id == DrawVideoController.WINNER_SLOT_ID).views.Select(v => v.user?.UserId)))).ToList();
        Assert.Equal(podiums[0], podiums[1]);
        // Order counts here: both devices must hold the same artists, prompts and stroke counts in
        // the same sequence.
        var galleries = playing.Select(d => d.Do(() => string.Join(" | ", Sys<DrawDrawingHistorySystem>(d).Props.Drawings
            .Select(h => h.artistId + ":" + h.prompt + ":" + h.drawing!.StrokeCount)))).ToList();
        Assert.Equal(galleries[0], galleries[1]);
        Assert.All(Sys<DrawDrawingHistorySystem>(cat).Props.Drawings, h => Assert.True(h.drawing!.StrokeCount >= 1));
        // Ties the stored history to what is drawn: each gallery picture must render as many
        // strokes as its entry holds, in the same order.
        Assert.Equal(
            cat.Do(() => Sys<DrawDrawingHistorySystem>(cat).Props.Drawings.Select(h => h.drawing!.StrokeCount).ToList()),
            cat.Do(() => Sys<DrawPostGameState>(cat).Gallery.Select(g => g.drawRenderer!.renderedStrokes.Count).ToList()));

        // cat shares ben's drawing: the share sheet gets the picture with the other-artist text.
        var bensDrawing = cat.Do(() => Sys<DrawDrawingHistorySystem>(cat).Props.Drawings.First(h => h.artistId == Id(ben)));
        cat.Do(() => Sys<DrawPostGameState>(cat).OnShareButtonClicked(bensDrawing));
        // A headless device has a share sheet that records what it is given, so text and file can
        // be read back.
        var sheet = (Engine.Platform.RecordingShareSheet)cat.Context.Platform.Share;
        await party.Until(() => sheet.Shared.Count == 1, "cat's share sheet");
        Assert.Equal("Look what ben drew on ZelvoParty! Can you guess what it is?", sheet.Shared[0].Text);
        // The picture must really have been written to disk; a path alone would not prove it.
        Assert.True(File.Exists(sheet.Shared[0].FilePath));
    }
}
