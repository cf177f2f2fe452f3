/*
 * Plays a real party of two honest devices, ana and ben, with a hostile client, mallory, in the
 * same room, and sends the master transactions it has to refuse. Two tables of rows hold the name
 * of a case, the sending action and the expected refusal text. The lobby table runs first, then
 * the game starts, and the second table runs once an honest player is the artist. The order
 * matters because the expected texts name the phase or mallory's role in the turn.
 */
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Draw.Screens;
using ZelvoParty.Games.Draw.Tests.Support;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.GameFlow;
using T = ZelvoParty.Games.Draw.Model.DrawConstants.Transactions;

namespace ZelvoParty.Games.Draw.Tests;

public class DrawHostileTests
{
    // Turns that wait for the players while the rows run.
    private static readonly DrawTimings _patient = new() { Prepare = 0.5f, Draw = 600f, TimeUpWait = 0.5f, WinnerWait = 0.5f, Score = 0.5f };

    /// <summary>
    /// A text of 60,000 characters, put where a dictionary, a list of points or a user id is
    /// expected.
    /// </summary>
    private static readonly string _huge = new('d', 60_000);

    private static WireDictionary Data(string key, object? value) => new() { [key] = value };

    /// <summary>
    /// Four rows send transactions that belong to a running game; the other five are doodles broken
    /// at growing depth: no data, a text for the drawing, a text for the strokes, a text for a
    /// stroke's points, and a lone stroke with key 7, which leaves 0 to 6 missing.
    /// </summary>
    public static IEnumerable<HostileRow> InTheLobby() =>
    [
        new("a right guess in the lobby", h => h.SendTransaction(T.SomeoneWon.ID, Data(T.SomeoneWon.WINNER_ID, h.UserId)), "no guessing in Lobby"),
        new("a turn ended in the lobby", h => h.SendTransaction(T.EndRound.ID), "no turn to end in Lobby"),
        new("a countdown started in the lobby", h => h.SendTransaction(T.START_PREPARE_TIMER), "no countdown in Lobby"),
        new("the game ended in the lobby", h => h.SendTransaction(T.END_GAME), "no game to end in Lobby"),
        new("a doodle without its drawing", h => h.SendTransaction(T.Drawing.ID), "no drawing data"),
        new("a doodle whose drawing is a huge text", h => h.SendTransaction(T.Drawing.ID, Data(T.Drawing.DRAWING_DATA, _huge)), "no drawing data"),
        new("a doodle whose drawing does not read", h => h.SendTransaction(T.Drawing.ID, Data(T.Drawing.DRAWING_DATA, new WireDictionary { ["strokeData"] = _huge })),
            "Refused Drawing from mallory"),
        new("a doodle with a stroke that does not read", h => h.SendTransaction(T.Drawing.ID, Data(T.Drawing.DRAWING_DATA,
            new WireDictionary { ["strokeData"] = new WireDictionary { ["0"] = new WireDictionary { ["points"] = _huge } } })), "Refused Drawing from mallory"),
        new("a doodle with a gap in its strokes", h => h.SendTransaction(T.Drawing.ID, Data(T.Drawing.DRAWING_DATA,
            new WireDictionary { ["strokeData"] = new WireDictionary { ["7"] = new WireDictionary() } })), "Refused Drawing from mallory"),
    ];

    /// <summary>
    /// The rows hold while the given artist, who must not be mallory, is drawing. In the last row
    /// mallory sends under the artist's id, so the expected text is about the sender id and the
    /// plain refusal text is null.
    /// </summary>
    public static IEnumerable<HostileRow> InAnotherArtistsTurn(string artist) =>
    [
        new("a stroke from a guesser", h => h.SendTransaction(T.Drawing.ID, Data(T.Drawing.DRAWING_DATA, new WireDictionary())), "only the artist draws"),
        new("the drawing cleared by a guesser", h => h.SendTransaction(T.CLEAR_DRAWING), "only the artist clears"),
        new("the turn ended by a guesser", h => h.SendTransaction(T.EndRound.ID), "only the artist ends the turn"),
        new("a right guess naming another player", h => h.SendTransaction(T.SomeoneWon.ID, Data(T.SomeoneWon.WINNER_ID, artist)), "not its sender"),
        new("a right guess naming nobody", h => h.SendTransaction(T.SomeoneWon.ID), "no winner id"),
        new("a right guess naming a huge text", h => h.SendTransaction(T.SomeoneWon.ID, Data(T.SomeoneWon.WINNER_ID, _huge)), "not its sender"),
        new("a countdown started while drawing", h => h.SendTransaction(T.START_PREPARE_TIMER), "no countdown in Drawing"),
        new("the game started again", h => h.SendTransaction("startGame"), "the game starts only from the lobby"),
        new("a right guess in the artist's name", h => h.SendTransaction(T.SomeoneWon.ID, Data(T.SomeoneWon.WINNER_ID, artist), senderId: artist),
            null, "does not carry its sender's own user id"),
    ];

    /// <summary>
    /// A device without the game's navigator counts as being in the lobby, so a wait for Lobby has
    /// to ask InDraw as well or it would pass before the scene is there.
    /// </summary>
    private static States Phase(PartyDevice d) => d.Find<DrawNavigatorSystemView>()?.CurrentState ?? States.Lobby;

    private static bool InDraw(PartyDevice d) => d.ActiveScene == DrawScene.Name && d.Room is not null && d.Find<DrawNavigatorSystemView>() is not null;

    private static PartyDevice Add(Party party, string name, string? link = null)
    {
        var device = party.Add(name, link: link);
        device.Do(() =>
        {
            // The scene and the slow timings are put in this device's own context, so every honest
            // device needs both before it enters the game.
            DrawScene.Register(device.Context);
            device.Context.Services.Set(_patient);
        });
        return device;
    }

    [Fact]
    public async Task TheMasterRefusesEveryRowOfTheHostileTableOnceAndTheHonestDevicesSeeNothingChange()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, DrawParty.Game);
        var ana = Add(party, "ana");
        await party.Until(() => ana.GameLoading is not null, "ana's hub");
        // The game is found by its starting scene, so the test does not depend on its place in the
        // hub's list.
        var drawIndex = ana.Do(() => Array.FindIndex(Session.Instance!.games, g => g.StartingSceneName == DrawScene.Name));
        ana.Do(() => ZPGamePicker.Pick(ana.Context, drawIndex));
        await party.Until(() => InDraw(ana) && Phase(ana) == States.Lobby, "ana in the drawing game's lobby");
        // The invite text carries ana's room, which is known by now because InDraw asks for it;
        // the link brings ben into the same room.
        var ben = Add(party, "ben", string.Format(System.Globalization.CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, ana.Room));
        var hostile = party.AddHostile("mallory");
        await hostile.JoinAsync(party, ana.Room!);
        var honest = new List<PartyDevice> { ana, ben };
        // Three users are ana, ben and mallory. Both honest devices have to see them before the
        // rows run, or a late join could look like a change caused by a row.
        await party.Until(() => honest.All(d => InDraw(d) && Phase(d) == States.Lobby && d.Networking!.Users.Count == 3), "both honest players and mallory in the lobby", 40000);

        await HostileTable.RunAsync(party, hostile, ana, honest, InTheLobby());

        ana.Do(() => ana.Find<DrawLobbyState>()!.StartGame());
        // Reads ana's view of the turn anew at each call, so the waits below follow the artist as
        // turns change.
        string Artist() => ana.Do(() => ana.Find<PlayerTurnSystem>()!.Props.activeUser) ?? string.Empty;
        await party.Until(() => honest.All(d => Phase(d) == States.Drawing), "the first turn drawn", 30000);
        if (Artist() == hostile.UserId)
        {
            // Mallory's own turn first: it ends it as an artist may, and the next artist is honest.
            hostile.SendTransaction(T.EndRound.ID);
        }

        // Passes at once if the first artist was honest. Otherwise the phase may still read
        // Drawing from mallory's turn, so the artist is checked too.
        await party.Until(() => honest.All(d => Phase(d) == States.Drawing) && Artist() != hostile.UserId, "an honest artist drawing", 30000);
        // The artist's id is read once, when the rows are built. It stays right through the whole
        // table because a turn lasts 600 seconds and the rows that would end it are refused.
        await HostileTable.RunAsync(party, hostile, ana, honest, InAnotherArtistsTurn(Artist()));
    }
}
