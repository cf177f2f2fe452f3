/*
 * Plays a whole drawing game on eight devices with long player names and runs the layout check in
 * the lobby, in a drawing turn, on a turn's result and on the final screen. The first device opens
 * the game and the other seven join by its invite link. A loop then plays turn after turn until
 * all devices show the end of the game. The waits cover all devices, so a check does not run while
 * one of them is still on the screen before.
 */
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Draw.Screens;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Draw.Tests;

/// <summary>Eight players of the longest names read every screen of a drawing game on every device.</summary>
public class DrawLayoutTests
{
    // A turn ends by its clock when a guess cannot finish it, so eight players' turns stay short.
    private static readonly DrawTimings _quick = new() { Prepare = 1f, Draw = 6f, TimeUpWait = 0.5f, WinnerWait = 0.5f, Score = 1.5f };

    [Fact]
    public async Task EveryScreenOfADrawingGameReadsWithEightLongNames()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, DrawParty.Game);
        var first = Add(party, LongNames.Eight[0]);
        await party.Until(() => first.GameLoading is not null, "the first player's hub");
        var drawIndex = first.Do(() => Array.FindIndex(Session.Instance!.games, g => g.StartingSceneName == DrawScene.Name));
        first.Do(() => ZPGamePicker.Pick(first.Context, drawIndex));
        await party.Until(() => InDraw(first) && Phase(first) == States.Lobby, "the first player in the lobby");
        var link = string.Format(System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, first.Room);
        foreach (var name in LongNames.Eight.Skip(1))
        {
            Add(party, name, link);
        }
        // All eight have to be in the scene and see eight users, otherwise the lobby would be
        // checked with names still missing.
        await party.Until(() => party.Devices.All(d => InDraw(d) && Phase(d) == States.Lobby && d.Networking!.Users.Count == 8), "eight players in the lobby", 150000);
        await party.Barrier();
        await party.Frames(300);
        LayoutCheck.Assert(party, "the lobby");

        first.Do(() => first.Find<DrawLobbyState>()!.StartGame());
        for (var turn = 0; ; turn++)
        {
            // PostGame is accepted as well because the loop cannot tell beforehand which turn was
            // the last.
            await party.Until(() => party.Devices.All(d => Phase(d) is States.Drawing or States.PostGame), $"turn {turn + 1} drawn on every device", 30000);
            if (party.Devices.All(d => Phase(d) == States.PostGame))
            {
                break;
            }
            // Stops a game that does not end. Two turns for each of eight players make 16, so the
            // pass with turn 16 should find PostGame, well below 20.
            Assert.True(turn < 20, "the game ends");
            if (turn == 0)
            {
                await party.Frames(40);
                LayoutCheck.Assert(party, "a drawing turn");
            }
            // Everyone but the artist guesses. One right guess is enough to finish the turn; if
            // none gets through, the 6 second clock ends it.
            foreach (var guesser in party.Devices.Where(d => !d.Do(() => d.Find<PlayerTurnSystem>()!.IsMyTurn)))
            {
                DrawParty.Guess(guesser);
            }
            // A device may already have gone from the result to the final screen, so either phase
            // counts as the turn being over.
            await party.Until(() => party.Devices.All(d => Phase(d) is States.ScoreUpdate or States.PostGame), $"turn {turn + 1}'s result on every device", 45000);
            // The drawing and result screens are checked in the first turn alone; the later turns
            // are played to reach the final screen.
            if (turn == 0)
            {
                await party.Frames(20);
                LayoutCheck.Assert(party, "a turn's result");
            }
        }
        await party.Frames(120);
        LayoutCheck.Assert(party, "the final screen");
        // At most two winners of eight: six or more others, on the taller block.
        Assert.All(party.Devices, d => Assert.Equal(DrawPostGameState.LOSER_VIDEO_LAYOUT_HEIGHT_5_AND_UP, d.Do(() => d.Find<DrawPostGameState>()!.loserVideoLayoutElement!.MinHeight)));
    }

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

    /// <summary>
    /// The room is part of the test because the first device's room goes into the invite link right
    /// after this wait.
    /// </summary>
    private static bool InDraw(PartyDevice d) => d.ActiveScene == DrawScene.Name && d.Room is not null && d.Find<DrawNavigatorSystemView>() is not null;

    // A device between scenes has no phase: the waits go on for it instead of failing on a missing view.
    private static States? Phase(PartyDevice d) => d.Find<DrawNavigatorSystemView>()?.CurrentState;

}
