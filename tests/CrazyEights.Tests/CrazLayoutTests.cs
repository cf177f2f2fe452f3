/*
 * Fills a table with eight long-named players and runs the layout check on their devices twice, in
 * the lobby and after the deal. The first player opens the game from the hub, the others follow
 * with the invite text for its room, and then the first one starts play. Each check comes after a
 * wait for the state and some further frames, so that it measures a screen at rest.
 */
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.CrazyEights.Screens;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.CrazyEights.Tests;

/// <summary>Eight players of the longest names read the card game's table on every device.</summary>
public class CrazLayoutTests
{
    private static readonly PartyGame _game = new() { Name = "crazyeights", RegisterScenes = CrazyEightsScene.Register, ConfigTimeoutSeconds = 10, WaitTimeoutMs = 150000 };

    [Fact]
    public async Task TheLobbyAndTheTableReadWithEightLongNames()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, _game);
        var first = party.Add(LongNames.Eight[0]);
        await party.Until(() => first.GameLoading is not null, "the first player to open the hub");
        first.Do(() => ZPGamePicker.Pick(first.Context, first.GameLoading!.GetGameIndexFromID("crazyeights")));
        await party.Until(() => first.Room is not null && InGame(first), "the first player at the table");
        // The first name is skipped because its player already sits in the room; seven joiners
        // bring the count to eight.
        LongNames.AddEight(party, string.Format(System.Globalization.CultureInfo.InvariantCulture, Shell.GameFlow.Constants.INVITE_SHARE_TEXT_ARG, first.Room), skip: 1);
        await party.Until(() => party.Devices.All(d => InGame(d) && d.Networking!.Users.Count == 8), "eight players at the table");
        await party.Barrier();
        await party.Frames(400);
        LayoutCheck.Assert(party, "the lobby");

        first.Do(() => first.Find<CrazLobbyState>()!.StartGame());
        // The state can reach a device before the cards do, so the wait also asks for a card in
        // each hand that each device knows of.
        await party.Until(() => party.Devices.All(d => StateOf(d) == States.Gameplay
            && d.Do(() => SystemsContainer.For(d.Context, CrazyEightsScene.ContainerName).GetSystem<CrazPlayerPropsSystem>()!.Props.Values.All(p => p.Hand.Count > 0))),
            "everyone dealt in");
        await party.Frames(120);
        LayoutCheck.Assert(party, "the table");
    }

    /// <summary>
    /// Both conditions are needed: the scene can be active before its navigator view exists, and
    /// later steps read that view.
    /// </summary>
    private static bool InGame(PartyDevice device) => device.ActiveScene == CrazyEightsScene.Name && device.Find<CrazNavigatorView>() is not null;

    /// <summary>
    /// A device without a navigator view counts as being in the lobby, so the wait for Gameplay
    /// goes on instead of failing on null.
    /// </summary>
    private static States StateOf(PartyDevice device) => device.Find<CrazNavigatorView>()?.CurrentState ?? States.Lobby;
}
