/*
 * Takes eight devices with long names through a whole race and checks the layout at four stops:
 * lobby, start, podium and end screen. Before each stop the test waits until the devices have
 * reached that state, then lets some frames pass and calls LayoutCheck. A callback run before each
 * step presses Ready for the players. A second test needs no room and measures the contrast of the
 * tag and score colours.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Tests.Support;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.UI;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Screens;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;

namespace ZelvoParty.Games.Soarly.Tests;

/// <summary>Eight birds of the longest names: every screen of a race reads on every device, tags included.</summary>
public class SoarlyLayoutTests
{
    [Fact]
    public async Task EightLongNamesReadInTheLobbyAtTheStartOnThePodiumAndOnTheEndScreen()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SoarlyParty.Game);
        var first = party.Add(LongNames.Eight[0]);
        await party.Until(() => first.GameLoading is not null, "the first player to open the hub");
        first.Do(() => ZPGamePicker.Pick(first.Context, first.GameLoading!.GetGameIndexFromID("soarly")));
        await party.Until(() => first.InSoarly && StateOf(first) == States.Home, "the first player in the lobby");
        // The first device already plays under the first of the eight names, so the rest are added
        // from the second on.
        LongNames.AddEight(party, string.Format(Constants.INVITE_SHARE_TEXT_ARG, first.Room), skip: 1);
        // The count of 8 comes first in the condition, so the skin check after it runs only where
        // the player system exists. A skin of "invalid" means that the character has not been
        // chosen yet.
        await party.Until(() => party.Devices.All(d => d.InSoarly && StateOf(d) == States.Home && Players(d)?.Props.Count == 8
            && Players(d)!.Props.Values.All(p => p.SkinId != "invalid")), "eight players in the lobby with their birds", 150000);
        await party.Barrier();
        // The frames let movement settle, so that the check measures screens at rest.
        await party.Frames(90);
        LayoutCheck.Assert(party, "the lobby");

        var frame = 0;
        // Tries a press on every 20th step, because a press may do nothing while the button is
        // busy. A device whose player system is missing counts as ready through "?? true", so it
        // is left alone.
        party.BeforeEachStep = () =>
        {
            if (frame++ % 20 != 0)
            {
                return;
            }
            foreach (var device in party.Devices)
            {
                if (StateOf(device) == States.Home && !(Players(device)?.IsPlayerReady(device.Networking!.LocalUser) ?? true))
                {
                    device.Do(() => device.Find<SoarlyLobbyState>()!.OnReadyClicked());
                }
            }
        };
        await party.Until(() => party.Devices.All(d => StateOf(d) == States.Gameplay && Gameplay(d)?.spawnedBirds.Count == 8), "eight birds on the start", 30000);
        party.BeforeEachStep = null;
        await party.Frames(20);
        // Every bird waits on the one spot: each device shows its own player's tag there, and no tag over it.
        Assert.All(party.Devices, d => Assert.Equal([d.Name], VisibleTags(d)));
        LayoutCheck.Assert(party, "the start of the race");

        // Nothing taps from here on, so the birds fall by themselves and the race ends.
        await party.Until(() => party.Devices.All(d => StateOf(d) == States.Showcase), "the birds to fall and the race to end", 60000);
        await party.Frames(150);
        LayoutCheck.Assert(party, "the podium");
        await party.Until(() => party.Devices.All(d => StateOf(d) == States.EndScreen), "the end screen", 30000);
        await party.Frames(120);
        LayoutCheck.Assert(party, "the end screen");
    }

    [Fact]
    public void EveryTagAndTheScoreKeepTheirContrastOverAnySkyCloudOrPipe()
    {
        // The scene skins bring their own tag colours; the local player's colour and the white of
        // the score are added so that they pass the same measure.
        var tags = SoarlySceneSkinLibrary.Names.Select(n => (n, SoarlySceneSkinLibrary.Load("SoarlySceneSkins/" + n)!.nametagColor))
            .Append(("local player", SoarlyBirdNameView.DefaultLocalColor))
            .Append(("pipe score", Color.White));
        // The colour is measured at its worst on the plate chosen for it, so the sky behind it
        // does not enter the test. The message names the failing colour and its ratio.
        Assert.All(tags, t => Assert.True(ZPContrast.WorstOnPlate(t.Item2, ZPContrast.PlateFor(t.Item2)) >= ZPContrast.Readable,
            t.Item1 + " reads at " + ZPContrast.WorstOnPlate(t.Item2, ZPContrast.PlateFor(t.Item2)) + ":1 on its plate"));
    }

    /// <summary>
    /// OfType drops birds without a name view. The gameplay screen must exist, so call this only
    /// once the race has started.
    /// </summary>
    private static List<string> VisibleTags(PartyDevice device) => device.Do(() =>
        device.Find<SoarlyGameplayState>()!.spawnedBirds.Select(b => b.nameView).OfType<SoarlyBirdNameView>()
            .Where(v => v.IsVisible).Select(v => v.tagText!.Value).ToList());

    private static States? StateOf(PartyDevice device) => System(device, c => c.GetSystem<SoarlyNavigatorSystem>())?.Props.value;

    private static SoarlyPlayerPropsSystem? Players(PartyDevice device) => System(device, c => c.GetSystem<SoarlyPlayerPropsSystem>());

    /// <summary>
    /// This screen is found in the scene and not in the systems container, so the active scene is
    /// the only thing to check first.
    /// </summary>
    private static SoarlyGameplayState? Gameplay(PartyDevice device) => device.ActiveScene == SoarlyScene.Name ? device.Find<SoarlyGameplayState>() : null;

    /// <summary>
    /// Gives null outside the game's scene or before its container is initialized, which lets the
    /// waits poll a device that is still loading.
    /// </summary>
    private static T? System<T>(PartyDevice device, Func<SystemsContainer, T?> get) where T : class
    {
        if (device.ActiveScene != SoarlyScene.Name)
        {
            return null;
        }
        var container = SystemsContainer.For(device.Context, SoarlyScene.ContainerName);
        return container.Initialized ? device.Do(() => get(container)) : null;
    }
}
