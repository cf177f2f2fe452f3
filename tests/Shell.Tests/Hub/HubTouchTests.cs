/*
 * Sends scripted taps and keys to the home screen, the join dialog and the game cards, and checks
 * what they open or change. Tests find a target with Named or among the card views, turn it into a
 * screen position with ScreenPoint and press it with Tap. Each test first waits for the home
 * screen and for the loading overlay to lift, because the overlay would swallow the taps.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Hub;

/// <summary>The hub as a finger meets it: scripted touches and keys through the event system of a headless device.</summary>
public class HubTouchTests
{
    private static ScriptedInputSource Input(PartyDevice device) => (ScriptedInputSource)device.Context.Input.Source;

    private static Vector2 ScreenPoint(PartyDevice device, Transform target)
    {
        var corners = new Vector3[4];
        ((RectTransform)target).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        // World y grows upwards and pointer y downwards, so y is turned over: on a screen 1000
        // high, a centre at 300 is touched at 700.
        return new Vector2(centre.X, device.Context.Renderer.ScreenHeight - centre.Y);
    }

    /// <summary>
    /// The awaited condition is already true, so each wait only lets a frame pass. The frame
    /// between down and up keeps the press and the release apart, and the last one lets the release
    /// be handled before the caller goes on.
    /// </summary>
    private static async Task Tap(Party party, PartyDevice device, Vector2 screen)
    {
        Input(device).PointerDown(screen);
        await party.Until(() => true, "one frame");
        Input(device).PointerUp();
        await party.Until(() => true, "one frame");
    }

    /// <summary>
    /// Searches below the home screen only, inactive objects included, and takes the first match; a
    /// name that is not there throws.
    /// </summary>
    private static Transform Named(PartyDevice device, string name) =>
        device.Find<ZPHomeModalState>()!.GameObject.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.GameObject.Name == name);

    [Fact]
    public async Task TapsReachTheHomeScreenPastHiddenDialogsAndTypingACodeEnablesJoinOnlyWhileWhole()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "the home screen");
        await party.Until(() => ana.Find<ZPHomeModalState>()!.IsActiveAndEnabled, "the home screen to show");
        var join = ana.Find<ZPJoinPartyDialog>()!;

        // Every dialog is hidden but on screen: the join button under them must still take the tap.
        // The loading overlay lifts half a second after the hub opens; until then it takes every touch.
        await party.Until(() => ana.Do(() => Framework.Services.Session.Instance?.loadingCanvas is not { ActiveInHierarchy: true }), "the loading overlay to lift");
        await Tap(party, ana, ScreenPoint(ana, Named(ana, "JoinPartyButton")));
        // The dialog is ready only once its animation has ended and the field has focus; keys
        // typed before that could miss the field.
        await party.Until(() => join.IsShowing && join.animationFinished && join.roomCodeInputField!.IsFocused,
            "the tap to open the join dialog with its code field focused");

        Input(ana).Type("k7p2q");
        await party.Until(() => true, "one frame");
        // The field turns the typed letters into capitals, and five characters are one short of a
        // whole code, so join stays off.
        Assert.Equal("K7P2Q", join.roomCodeInputField!.Value);
        Assert.False(join.IsJoinEnabled);
        Input(ana).Type("x");
        await party.Until(() => true, "one frame");
        Assert.True(join.IsJoinEnabled, "six characters of the room alphabet enable join");
        Input(ana).Press(Key.Backspace);
        await party.Until(() => true, "one frame");
        // The key is let go a frame after the press, and the value below shows that this removed
        // one character only.
        Input(ana).Release(Key.Backspace);
        await party.Until(() => true, "one frame");
        Assert.Equal("K7P2Q", join.roomCodeInputField.Value);
        Assert.False(join.IsJoinEnabled, "deleting a character disables join again");

        // A tap on the dimmed background closes the dialog; then the home screen takes taps again.
        await Tap(party, ana, new Vector2(540, 1900));
        await party.Until(() => !join.IsShowing, "the background tap to close the join dialog");
        // Leaves some frames after the dialog reports itself closed, so that nothing of it still
        // covers the invite button.
        await party.Frames(30);
        await Tap(party, ana, ScreenPoint(ana, Named(ana, "InviteButton")));
        // Ana is in no room, so the alert is the button's answer and proves that the tap got
        // through to it.
        await party.Until(() => ana.Alerts.Open.Count == 1, "the invite button to say there is no party yet");
        Assert.Equal(InviteShareSheet.NoRoomTitle, ana.Alerts.Open[0].Title);
        // Checked last, so that it covers the log of the whole run, with the dialog opened and
        // closed.
        Assert.DoesNotContain(ana.Context.Memory.Entries, e => e.Text.Contains("has no bool parameter", StringComparison.Ordinal));
    }

    [Fact]
    public async Task TappingTheCentredCardOpensThatGamesDetails()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.Find<ZPHomeModalState>() is { IsActiveAndEnabled: true }, "the home screen to show");
        await party.Until(() => ana.Do(() => Framework.Services.Session.Instance?.loadingCanvas is not { ActiveInHierarchy: true }), "the loading overlay to lift");
        await party.Frames(30);

        var tiles = ana.Do(() => ana.Find<ZPHomeModalState>()!.GameObject.GetComponentsInChildren<ZPGameCatalogItemView>());
        // The card is found by its game's scene name, so the test does not depend on its place
        // among the tiles.
        var first = tiles.First(t => t.Game?.StartingSceneName == "SampleGame");
        await Tap(party, ana, ana.Do(() => ScreenPoint(ana, first.Transform)));
        var details = ana.Find<ZPGameDetailsDialog>()!;
        await party.Until(() => details.IsShowing, "the tap to open the details dialog");

        Assert.Equal("SampleGame", details.currentGameDetailsData?.Game?.StartingSceneName);
    }
}
