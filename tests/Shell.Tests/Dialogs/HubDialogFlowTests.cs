/*
 * Drives the hub's widgets by calling their button handlers and checks the effect on the devices
 * in the room. The first two tests share a setup with ana as the creator and ben joined through an
 * invite link; ben acts, and ana's device shows whether the change travelled through the server.
 * The settings test needs only ana and follows one switch from the settings screen to storage and
 * then to the context menu. Changes that take time are awaited with Until, while checks that
 * nothing happened come after a Barrier.
 */
using ZelvoParty.Engine.Storage;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Dialogs;

/// <summary>The hub's context menu, game picker and settings, on real devices in one room.</summary>
public class HubDialogFlowTests
{
    /// <summary>
    /// Ana creates the room on game 0, and ben opens the app with an invite link that carries its
    /// code. Both get the same scenes, so that the second game is on offer on either device.
    /// </summary>
    private static async Task<(PartyDevice Ana, PartyDevice Ben, string Code)> TwoInTheSampleGame(Party party)
    {
        // The catalog offers only games whose scene the device has: a stand-in second game gives the picker a choice.
        var ana = party.Add("ana", standInScenes: ["Hoops"]);
        var code = await RoomDialogsTests.CreateRoom(party, ana);
        var ben = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code), standInScenes: ["Hoops"]);
        // Waits for both sides: ben must be in the right room, and ana's own list must count two
        // users, since the tests go on to read her view of the party.
        await party.Until(() => ben.InSample && ben.Room == code && ana.InSample && ana.Networking!.PartyUsers.Count == 2, "ben in ana's game");
        return (ana, ben, code);
    }

    /// <summary>
    /// Goes through the widget manager as the shell does and passes no init data, so it suits
    /// widgets that open without any.
    /// </summary>
    private static void Show(PartyDevice device, ZPWidgets widget, bool visible = true) =>
        device.Do(() => device.GameLoading!.widgetManagerSystem!.SetWidgetVisible(widget, visible, null));

    [Fact]
    public async Task LeavingFromTheContextMenuAsksFirstAndOnlyTheConfirmationTakesThePlayerHomeAndOutOfTheRoom()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var (ana, ben, code) = await TwoInTheSampleGame(party);
        var menu = ben.Find<ZPContextMenuWidget>()!;
        var confirm = ben.Find<ZPTwoButtonDialogWidget>()!;

        // Leave, then think better of it: nothing changes.
        Show(ben, ZPWidgets.ZP_CONTEXT_MENU);
        await party.Until(() => menu.IsShowing, "the context menu");
        ben.Do(menu.OnLeaveButtonClicked);
        await party.Until(() => confirm.IsShowing && !menu.IsShowing, "the leave confirmation in place of the menu");
        ben.Do(confirm.OnBottomButtonPressed);
        await party.Until(() => !confirm.IsShowing, "the confirmation to close");
        // There is no event to wait for when nothing should change, so the barrier comes before
        // the checks that ben is still in the room.
        await party.Barrier();
        Assert.Equal(code, ben.Room);
        Assert.Equal(2, ana.Networking!.PartyUsers.Count);

        // Leave and confirm: ben goes home, out of the room, and ana sees him go.
        Show(ben, ZPWidgets.ZP_CONTEXT_MENU);
        await party.Until(() => menu.IsShowing, "the context menu again");
        ben.Do(menu.OnLeaveButtonClicked);
        // Confirmed in the very frame the dialog was asked up (before its animator stepped): the leave still happens.
        await party.Until(() => confirm.IsShowing, "the leave confirmation again");
        ben.Do(confirm.OnTopButtonPressed);
        await party.Until(() => ben.Room is null && ben.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "ben at home outside any room");
        // Awaited apart from ben's own state, because the news of his leaving reaches ana's device
        // separately.
        await party.Until(() => ana.Networking!.PartyUsers.Count == 1, "ana to see ben leave");
        Assert.Equal(code, ana.Room);
    }

    [Fact]
    public async Task AGameChosenInThePickerAfterTheConfirmationReachesEveryDeviceInTheRoom()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var (ana, ben, _) = await TwoInTheSampleGame(party);
        var menu = ben.Find<ZPContextMenuWidget>()!;
        var picker = ben.Find<ZPGamePickerDialog>()!;
        var details = ben.Find<ZPGamePickerDetails>()!;
        var confirm = ben.Find<ZPTwoButtonDialogWidget>()!;
        Show(ben, ZPWidgets.ZP_CONTEXT_MENU);
        await party.Until(() => menu.IsShowing, "the context menu");

        ben.Do(menu.OnChangeGameButtonClicked);
        await party.Until(() => picker.IsShowing && picker.itemViews.Count > 0, "the game picker with its tiles");
        var games = ben.Do(() => Session.Instance!.games);
        // The room was created on game 0, so the game being played must not be among the tiles.
        Assert.DoesNotContain(picker.itemViews, t => ReferenceEquals(t.Game, games[0]));
        var tile = picker.itemViews[0];
        var chosen = Array.IndexOf(games, tile.Game);
        // Rules out two cases at once: -1, a tile whose game is not in the catalog, and 0, the
        // game already playing.
        Assert.True(chosen > 0, "the picker offers the other games");
        ben.Do(() => picker.OnGameCatalogItemButtonClicked(tile));
        await party.Until(() => details.IsShowing, "the chosen game's details");
        ben.Do(details.OnPlayButtonClicked);
        await party.Until(() => confirm.IsShowing, "the change-game confirmation, since ana is playing");
        // Pressing play has only raised the question so far; the room's game must not change
        // before the confirmation.
        Assert.Equal(0, ana.Props!.CurrentGameIndex);
        ben.Do(confirm.OnTopButtonPressed);

        // Ben confirmed, but the index has to arrive in the room properties on both devices, so
        // each one's own copy is read.
        await party.Until(() => ana.Props!.CurrentGameIndex == chosen && ben.Props!.CurrentGameIndex == chosen, "both devices to have the chosen game");
        await party.Until(() => !picker.IsShowing, "the picker to close once the game changed");
    }

    /// <summary>
    /// Runs once for each switch and also checks the other one, so that two controls wired to the
    /// same key would be caught.
    /// </summary>
    [Theory]
    [InlineData("music")]
    [InlineData("sound effects")]
    public async Task ASwitchTurnedOffInTheSettingsIsStoredAndShownOffInTheContextMenu(string which)
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        await RoomDialogsTests.CreateRoom(party, ana);
        var navigator = ana.Find<ZPModalNavigator>()!;
        await party.Until(() => ana.InSample && navigator.CurrentState == LocalState.InGame, "ana in her game");
        var settings = ana.Find<ZPSettingsState>()!;
        ana.Do(() => navigator.ChangeState(LocalState.SettingsModal, null, Framework.Navigation.TransitionType.IN_OUT));
        await party.Until(() => navigator.CurrentState == LocalState.SettingsModal && settings.IsActiveAndEnabled, "the settings screen");
        var toggle = which == "music" ? settings.musicToggle! : settings.sfxToggle!;
        Assert.True(toggle.IsOn);

        ana.Do(() => toggle.IsOn = false);
        // Written out now, because the check below reads the data folder and not this device's
        // settings in memory.
        ana.Do(() => ana.Context.Settings.Save());

        var key = which == "music" ? CommonPlayerPrefs.MUSIC_KEY : CommonPlayerPrefs.SOUND_FX_KEY;
        // A second Settings object on the same folder sees only what was stored, so a value
        // changed in memory alone would not pass.
        var stored = new Settings(ana.Context.Paths.DataFolder, ana.Context.Log);
        // The default of 1 makes a missing key fail here: only a stored 0 counts as off.
        Assert.Equal(0, stored.GetInt(key, 1));
        var other = which == "music" ? CommonPlayerPrefs.SOUND_FX_KEY : CommonPlayerPrefs.MUSIC_KEY;
        // With the same default, a key that was never written reads as 1 and passes as still on.
        Assert.NotEqual(0, stored.GetInt(other, 1));
        ana.Do(settings.OnBackButtonClicked);
        await party.Until(() => navigator.CurrentState == LocalState.InGame, "back in the game");
        var menu = ana.Find<ZPContextMenuWidget>()!;
        Show(ana, ZPWidgets.ZP_CONTEXT_MENU);
        await party.Until(() => menu.IsShowing, "the context menu");
        // The menu has toggles of its own, so this shows that they take their state from the
        // stored choice and are not crossed over.
        Assert.False((which == "music" ? menu.musicToggle! : menu.sfxToggle!).IsOn);
        Assert.True((which == "music" ? menu.sfxToggle! : menu.musicToggle!).IsOn);
    }
}
