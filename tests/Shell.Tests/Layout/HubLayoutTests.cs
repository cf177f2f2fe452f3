/*
 * Fills a room with eight players who have the longest names and runs the layout check on one
 * screen after another. The sample game is checked on all eight devices; the hub screens, widgets
 * and game details are then checked on two of them. Each step opens a screen on both, lets frames
 * pass so that the transition has ended, and runs the check under a name that tells which screen a
 * finding belongs to.
 */
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.GameFlow;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Layout;

/// <summary>Every hub screen and dialog with a full party of the longest names stays readable on every device.</summary>
public class HubLayoutTests
{
    [Fact]
    public async Task EveryHubScreenAndDialogReadsWithEightPlayersOfTheLongestNames()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var first = party.Add(LongNames.Eight[0]);
        var code = await ZPNetworkingSystemTests.CreateSampleRoom(party, first);
        // The room's creator already uses the first long name, so adding starts at the second.
        var others = LongNames.AddEight(party, string.Format(Constants.INVITE_SHARE_TEXT_ARG, code), skip: 1);
        await party.Until(() => others.All(d => d.InSample && d.Room == code), "all eight in the room", 150000);
        await party.Barrier();
        // The join toasts come and go before the screens are looked at.
        await party.Frames(400);
        LayoutCheck.Assert(party, "the sample game with eight players");

        var looked = party.Devices.Take(2).ToList();
        foreach (var device in looked)
        {
            device.Do(() => device.Find<ZPModalNavigator>()!.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT));
        }
        await party.Frames(60);
        LayoutCheck.Assert(looked, "the home screen");

        foreach (var device in looked)
        {
            device.Do(() => device.Find<ZPHomeModalState>()!.ShowSettings());
        }
        await party.Frames(60);
        LayoutCheck.Assert(looked, "the settings");
        // Settings are left for the home screen first, so the widgets below open over the same
        // background each time.
        foreach (var device in looked)
        {
            device.Do(() => device.Find<ZPModalNavigator>()!.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT));
        }
        await party.Frames(60);

        foreach (var (widget, name) in new[]
        {
            (ZPWidgets.ZP_CONTEXT_MENU, "the in-game menu"), (ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, "the invite dialog"),
            (ZPWidgets.ZP_JOIN_PARTY_DIALOG, "the join dialog"), (ZPWidgets.ZP_GAME_PICKER, "the game picker"),
        })
        {
            foreach (var device in looked)
            {
                device.Do(() => Widgets(device).SetWidgetVisible(widget, true, null));
            }
            await party.Frames(60);
            LayoutCheck.Assert(looked, name);
            foreach (var device in looked)
            {
                // Each widget is closed, and given frames to go away, before the next opens.
                // Otherwise its texts could be reported under the next widget's name.
                device.Do(() => Widgets(device).CloseAllWidgets());
            }
            await party.Frames(40);
        }

        foreach (var device in looked)
        {
            // The details are opened through a tile of the home screen, the way a player gets
            // there, instead of by setting the widget visible.
            device.Do(() => device.Find<ZPHomeModalState>()!.OnGameCatalogItemButtonClicked(device.Find<ZPHomeModalState>()!.tiles[0]));
        }
        await party.Frames(60);
        LayoutCheck.Assert(looked, "the game details");
    }

    /// <summary>
    /// Looks the manager up through the device's own context, so that each device opens its own
    /// widgets.
    /// </summary>
    private static ZPWidgetManager Widgets(PartyDevice device) => ZPSystems.For(device.Context).GetSystem<ZPWidgetManager>()!;
}
