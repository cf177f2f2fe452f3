/*
 * Takes players through joining, creating and changing games by way of the dialogs, with the
 * devices connected to one host. CreateRoom and OpenJoinDialog bring a device to a known state,
 * and other dialog tests use CreateRoom too. The tests cover a successful join, the two refused
 * joins, a create that keeps failing, and play pressed inside a party. Each one waits for a
 * visible result before its next press, and where nothing should happen it passes a Barrier before
 * checking.
 */
using ZelvoParty.Engine.Platform;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Dialogs;

/// <summary>The join and play dialogs of the hub on real devices against one room server.</summary>
public class RoomDialogsTests
{
    /// <summary>
    /// Picks game 0 on the device and returns the code of the room it ends up in. Options and code
    /// are optional overrides; with null the device keeps its own sources. It returns once the
    /// device has a room, which may be before the game's scene is in, so callers that need the game
    /// wait for InSample themselves.
    /// </summary>
    internal static async Task<string> CreateRoom(Party party, PartyDevice device, Func<RoomOptions>? options = null, string? code = null)
    {
        await party.Until(() => device.GameLoading is not null && device.Networking is not null, $"{device} to open the hub");
        device.Do(() =>
        {
            // Both sources have to be in place before the pick below, which is what sets off the
            // room's creation.
            if (options is not null)
            {
                device.Networking!.RoomOptionsSource = options;
            }
            if (code is not null)
            {
                device.Networking!.RoomCodeSource = () => code;
            }
            ZPGamePicker.Pick(device.Context, 0);
        });
        await party.Until(() => device.Room is not null, $"{device} to create a room");
        return device.Room!;
    }

    /// <summary>
    /// Presses join on the home screen and returns only when the dialog's entry has finished and
    /// the code field has focus, so that typing starts from a settled dialog.
    /// </summary>
    private static async Task<ZPJoinPartyDialog> OpenJoinDialog(Party party, PartyDevice device)
    {
        await party.Until(() => device.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, $"{device} to show the home screen");
        device.Do(() => device.Find<ZPHomeModalState>()!.JoinParty());
        var dialog = device.Find<ZPJoinPartyDialog>()!;
        await party.Until(() => dialog.animationFinished && dialog.roomCodeInputField!.IsFocused, "the join dialog to come in with the code field focused");
        return dialog;
    }

    [Fact]
    public async Task JoinIsEnabledOnlyForAWholeCodeAndTakesThePlayerIntoThatRoom()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        var code = await CreateRoom(party, ana);
        var ben = party.Add("ben");
        var dialog = await OpenJoinDialog(party, ben);

        // One character short of the six, and in lower case, so only the length can keep join
        // disabled here.
        ben.Do(() => dialog.roomCodeInputField!.Value = code[..5].ToLowerInvariant());
        Assert.False(dialog.IsJoinEnabled, "five characters must not enable join");
        ben.Do(() => dialog.roomCodeInputField!.Value = code.ToLowerInvariant());
        Assert.True(dialog.IsJoinEnabled, "a whole code in lower case enables join");
        ben.Do(() => dialog.roomCodeInputField!.Value = code[..5]);
        Assert.False(dialog.IsJoinEnabled, "deleting a character must disable join again");
        // Calls the handler directly, past the disabled button, to show that the handler itself
        // refuses a short code.
        ben.Do(dialog.OnJoinButtonClicked);
        await party.Barrier();
        Assert.Null(ben.Room);

        ben.Do(() => dialog.roomCodeInputField!.Value = code.ToLowerInvariant());
        ben.Do(dialog.OnJoinButtonClicked);
        await party.Until(() => ben.Room == code, "ben to join the typed room");
        await party.Until(() => !dialog.IsShowing && ben.Find<ZPModalNavigator>()!.CurrentState == LocalState.InGame,
            "the join dialog to close and the hub to switch to the in-game overlay");
        Assert.Empty(ben.Alerts.Open);
    }

    [Fact]
    public async Task AFullRoomAndAMissingRoomEachHaveTheirOwnMessage()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        // With room for one player, ana fills the room by creating it, so ben's join is refused as
        // full.
        var code = await CreateRoom(party, ana, () => new RoomOptions { MaxPlayers = 1, PlayerTtlMs = 10000, EmptyRoomTtlMs = 30000 });
        var ben = party.Add("ben");
        var dialog = await OpenJoinDialog(party, ben);

        ben.Do(() => dialog.roomCodeInputField!.Value = code);
        ben.Do(dialog.OnJoinButtonClicked);
        await party.Until(() => ben.Alerts.Open.Count == 1, "an alert for the full room");
        Assert.Equal(ZPJoinPartyDialog.JoinFailedTitle, ben.Alerts.Open[0].Title);
        Assert.Equal($"Room {code} is full", ben.Alerts.Open[0].Message);
        Assert.True(dialog.IsShowing, "the dialog stays open after a failed join");
        // Closes the first alert, so that the wait for a count of one below can only be met by a
        // new one.
        ben.Alerts.Press(0);

        // Picks a code that cannot be ana's: if her room happened to be ZZZZZZ, YYYYYY is used
        // instead.
        var missing = code == "ZZZZZZ" ? "YYYYYY" : "ZZZZZZ";
        ben.Do(() => dialog.roomCodeInputField!.Value = missing);
        ben.Do(dialog.OnJoinButtonClicked);
        await party.Until(() => ben.Alerts.Open.Count == 1, "an alert for the missing room");
        Assert.Equal($"Room {missing} does not exist", ben.Alerts.Open[0].Message);
    }

    [Fact]
    public async Task PlayingWhenNoRoomCanBeMadeStopsTryingAndSaysSo()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        const string taken = "TAKEN1";
        await CreateRoom(party, ana, code: taken);
        var ben = party.Add("ben");
        await party.Until(() => ben.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "ben's home screen");

        // Every new code ben's device draws is one that exists already, so each create fails.
        ben.Do(() => ben.Networking!.RoomCodeSource = () => taken);
        var home = ben.Find<ZPHomeModalState>()!;
        var details = ben.Find<ZPGameDetailsDialog>()!;
        var connecting = ben.Find<ZPConnectingDialog>()!;
        ben.Do(() => home.OnGameCatalogItemButtonClicked(home.tiles[0]));
        ben.Do(details.OnPlayButtonClicked);
        // Checked right after the press with no step between, so the dialog must come up within
        // the handler itself.
        Assert.True(connecting.IsShowing, "the connecting dialog shows while the room is being made");

        // Given a longer limit because the session tries more than once before it gives up.
        await party.Until(() => ben.Alerts.Open.Count == 1, "an alert once the room session gives up", 30000);
        Assert.Equal(ZPGameDetailsDialog.CreateFailedTitle, ben.Alerts.Open[0].Title);
        Assert.False(connecting.IsShowing);
        Assert.False(details.IsCreatingRoom);
        // Lets a late attempt come to light: after it there must still be no room, no second
        // alert, and nobody but ana in the room whose code was taken.
        await party.Barrier();
        Assert.Null(ben.Room);
        Assert.Single(ben.Alerts.Open);
        Assert.Single(ana.Networking!.Users);
    }

    [Fact]
    public async Task InAPartyPlayAsksBeforeChangingTheGameAndTheCurrentGameChangesNothing()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        var code = await CreateRoom(party, ana);
        var ben = party.Add("ben", link: string.Format(Constants.INVITE_SHARE_TEXT_ARG, code));
        await party.Until(() => ben.InSample && ben.Room == code && ana.InSample, "ben in ana's game");
        await party.Barrier();
        // Kept for comparison, because the game index alone cannot show a restart: starting game 0
        // again would leave it at 0.
        var starter = ana.Props!.GameStarter;
        var details = ben.Find<ZPGameDetailsDialog>()!;
        var confirm = ben.Find<ZPTwoButtonDialogWidget>()!;
        // Opens the details for one catalog entry on ben's device, with the play button shown.
        // Index 0 is the game the room is playing, and 1 is a different one.
        void Show(int index) => ben.Do(() => ben.GameLoading!.widgetManagerSystem!.SetWidgetVisible(ZPWidgets.ZP_GAME_DETAILS_DIALOG, true,
            new ZPGameDetailsDialog.InitData { Game = Framework.Services.Session.Instance!.games[index], ShouldShowPlayButton = true }));

        Show(0);
        ben.Do(details.OnPlayButtonClicked);
        // Lets a wrongly sent change reach ana before her starter is compared.
        await party.Barrier();
        Assert.False(confirm.IsShowing, "the game already playing needs no confirmation");
        Assert.Equal(starter, ana.Props!.GameStarter);

        Show(1);
        ben.Do(details.OnPlayButtonClicked);
        // The header is compared as well, since the same two-button widget also serves the leave
        // confirmation.
        await party.Until(() => confirm.IsShowing && confirm.headerText!.Value == details.changeGameDialogData.HeaderText,
            "the change-game confirmation, since others would be pulled out of their game");
        // The bottom button declines, so the room must stay exactly as it was.
        ben.Do(confirm.OnBottomButtonPressed);
        await party.Until(() => !confirm.IsShowing, "the confirmation to close");
        await party.Barrier();
        // Read on both devices, so that a change made only on ben's side would show too.
        Assert.Equal(0, ana.Props!.CurrentGameIndex);
        Assert.Equal(0, ben.Props!.CurrentGameIndex);
        Assert.Equal(starter, ana.Props.GameStarter);
    }
}
