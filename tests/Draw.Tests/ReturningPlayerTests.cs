/*
 * Plays a hosted three-device game to the final screen, crashes one player's device there, waits
 * for its seat to expire, and brings the same player back through the invite link. The content
 * copy must be edited before the host starts from it, because that is where the seat's lifetime
 * comes from. The helpers read phases, scores and rows straight from each device's own scene
 * objects, so a test first waits for InDraw on a device and then asks it for anything else.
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

/// <summary>
/// A player whose copy is killed after the game and whose seat runs out comes back by the link as a new player: no
/// old score, and no row on the final screen of a game it is no longer part of.
/// </summary>
public sealed class ReturningPlayerTests : IDisposable
{
    private const int PlayerTtlMs = 2000;

    /// <summary>
    /// The waits around a turn are cut short while Draw stays at 30, which leaves time for a
    /// scripted guess to end the turn before the timer does.
    /// </summary>
    private static readonly DrawTimings _quick = new() { Prepare = 0.5f, Draw = 30f, TimeUpWait = 0.3f, WinnerWait = 0.3f, Score = 0.5f };

    private readonly ContentCopy _content = new("draw-returning");

    public void Dispose() => _content.Dispose();

    private string ContentWithPlayerTtl()
    {
        var config = _content.AppFile("config.json");
        var text = File.ReadAllText(config);
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // reworded config would silently keep the 10000 ms seat.
        Assert.Contains("\"PLAYER_TTL_IN_MILLISECONDS\": \"10000\"", text, StringComparison.Ordinal);
        File.WriteAllText(config, text.Replace("\"PLAYER_TTL_IN_MILLISECONDS\": \"10000\"", $"\"PLAYER_TTL_IN_MILLISECONDS\": \"{PlayerTtlMs}\"", StringComparison.Ordinal));
        return _content.Root;
    }

    private static PartyDevice Add(Party party, string name, string? link = null, string? dataRoot = null)
    {
        var device = party.Add(name, link: link, dataRoot: dataRoot);
        device.Do(() =>
        {
            // Scene and timings belong to one device's context, so every device added needs them,
            // the returning one included.
            DrawScene.Register(device.Context);
            device.Context.Services.Set(_quick);
        });
        return device;
    }

    private static T Sys<T>(PartyDevice d) where T : class => d.Find<T>()!;

    /// <summary>
    /// Checked left to right before Phase is read: Phase dereferences the navigator view, which
    /// exists only once the scene is up.
    /// </summary>
    private static bool InDraw(PartyDevice d) => d.ActiveScene == DrawScene.Name && d.Room is not null && d.Find<DrawNavigatorSystemView>() is not null;

    private static States Phase(PartyDevice d) => d.Find<DrawNavigatorSystemView>()!.CurrentState;

    private static float Score(PartyDevice viewer, string userId) => viewer.Do(() => Sys<DrawScoreSystem>(viewer).GetScore(userId));

    /// <summary>
    /// Sorted ordinally, so a test can compare the rows as a sequence whatever order the dictionary
    /// gives.
    /// </summary>
    private static string[] FinalRows(PartyDevice d) =>
        d.Do(() => Sys<DrawPostGameState>(d).videoController!.boundUsers.Keys.Order(StringComparer.Ordinal).ToArray());

    [Fact]
    public async Task APlayerKilledAfterTheGameComesBackWithoutItsScoreAndWithoutARowOnTheFinalScreen()
    {
        await using var host = await PartyHost.StartAsync(contentRoot: ContentWithPlayerTtl());
        using var party = new Party(host, DrawParty.Game);
        var ana = Add(party, "ana");
        await party.Until(() => ana.GameLoading is not null, "ana's hub");
        var drawIndex = ana.Do(() => Array.FindIndex(Session.Instance!.games, g => g.StartingSceneName == DrawScene.Name));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, drawIndex));
        await party.Until(() => InDraw(ana) && Phase(ana) == States.Lobby, "ana in the drawing game's lobby");
        var link = string.Format(System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, ana.Room);
        var ben = Add(party, "ben", link);
        var cat = Add(party, "cat", link);
        var everyone = new[] { ana, ben, cat };
        await party.Until(() => everyone.All(d => InDraw(d) && Phase(d) == States.Lobby && d.Networking!.Users.Count == 3), "all three in the lobby", 40000);

        ana.Do(() => Sys<DrawLobbyState>(ana).StartGame());
        for (var turn = 0; ; turn++)
        {
            // Three players drawing twice each make six turns, so reaching ten means the game does
            // not end.
            Assert.True(turn < 10, "the game ends");
            await party.Until(() => everyone.All(d => Phase(d) is States.Drawing or States.PostGame), $"turn {turn + 1} on every device", 30000);
            if (everyone.All(d => Phase(d) == States.PostGame))
            {
                break;
            }
            // Single also checks that exactly one device believes it is drawing. The guesser is
            // ana, or ben while ana draws; cat comes last in the array and never guesses, so the
            // score checked after the loop was not earned by a guess.
            var artist = everyone.Single(d => d.Do(() => Sys<PlayerTurnSystem>(d).IsMyTurn));
            DrawParty.Guess(everyone.First(d => d != artist));
            await party.Until(() => everyone.All(d => Phase(d) is States.ScoreUpdate or States.PostGame), $"turn {turn + 1}'s result", 30000);
        }
        var catId = cat.Networking!.LocalUser.UserId!;
        Assert.True(Score(ana, catId) > 0, "cat scored in the game");
        Assert.Contains(catId, FinalRows(ana));

        // Cat's copy is killed on the final screen; its seat runs out.
        var catData = cat.DataRoot;
        party.Crash(cat);
        // Both remaining devices must see the seat go before the link is used again; a return
        // within the seat's lifetime would not be a return as a new player. The limit is the 2000
        // ms lifetime plus 20000 ms of slack.
        await party.Until(() => ana.Networking!.PartyUsers.Count == 2 && ben.Networking!.PartyUsers.Count == 2, "cat's seat to run out", PlayerTtlMs + 20000);

        // Starting from the old data folder gives the player the same user id, as asserted below,
        // so the missing score cannot be put down to a new identity.
        var back = Add(party, "cat", link, catData);
        await party.Until(() => InDraw(back) && Phase(back) == States.PostGame && back.Networking!.Users.Count == 3, "cat back on the final screen", 40000);
        Assert.Equal(catId, back.Networking!.LocalUser.UserId);
        await party.Barrier();

        foreach (var device in new[] { ana, ben, back })
        {
            Assert.Equal(0, Score(device, catId));
            // Ana's score must agree everywhere too; a returning device that had received no
            // scores at all would still pass the zero check above.
            Assert.Equal(Score(ana, ana.Networking!.LocalUser.UserId!), Score(device, ana.Networking!.LocalUser.UserId!));
        }
        var rows = FinalRows(back);
        Assert.DoesNotContain(catId, rows);
        Assert.Equal(new[] { ana, ben }.Select(d => d.Networking!.LocalUser.UserId!).Order(StringComparer.Ordinal), rows);
    }
}
