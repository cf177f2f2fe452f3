/*
 * Steps a device one frame at a time while a dialog leaves the screen and samples what is drawn on
 * each frame. Both tests start a host, bring one player into the sample game, open a dialog and
 * wait for its animator to reach "Shown", then press a button and record positions and opacity
 * until the hidden state. The samples are judged afterwards as a series: how many there are, that
 * they move one way only, and that enough of them lie between the two ends. Waiting for "Shown"
 * first matters, since a press during the entry would mix two animations in the samples.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Tests.Dialogs;

/// <summary>The shell's dialogs over a game's screen while they come and go, frame by frame on the device's clock.</summary>
public class DialogLayeringTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// World height of the rectangle's upper edge, read from corner 1. A value of zero or less
    /// means that the whole panel is below the bottom of the window.
    /// </summary>
    private static float Top(RectTransform rect)
    {
        var corners = new System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        return corners[1].Y;
    }

    [Fact]
    public async Task TheLeaveConfirmationStaysWholeAndAboveTheLobbyThroughItsHide()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        await RoomDialogsTests.CreateRoom(party, ana);
        await party.Until(() => ana.InSample, "ana in the sample game");
        var menu = ana.Find<ZPContextMenuWidget>()!;
        var confirm = ana.Find<ZPTwoButtonDialogWidget>()!;
        var panel = (RectTransform)confirm.Transform.Find("Panel")!;
        var scrim = confirm.Transform.Find(ZPDialogAnimation.SCRIM_NAME)!.GameObject;

        // A game's own canvas raised high (as a card game lifts a card or a seat) still stays under the dialogs.
        var raised = ana.Do(() => UiFactory.Canvas("RaisedSeat", sortOrder: 10000));
        // The order of this list is taken as the drawing order, so a later index means drawn on
        // top.
        var canvases = ana.Do(() => UiSystem.Of(ana.Context).RootCanvases.ToList());
        var dialogCanvas = confirm.GetComponentInParent<Canvas>()!.RootCanvas;
        Assert.True(canvases.IndexOf(dialogCanvas) > canvases.IndexOf(raised), "the dialogs draw after every canvas of the game");

        ana.Do(() => ana.GameLoading!.widgetManagerSystem!.SetWidgetVisible(ZPWidgets.ZP_CONTEXT_MENU, true, null));
        await party.Until(() => menu.IsShowing, "the context menu");
        ana.Do(menu.OnLeaveButtonClicked);
        await party.Until(() => confirm.IsShowing && confirm.animator!.GetCurrentState(0).IsName("Shown"), "the leave confirmation, fully in");
        // The resting height, read before the button is pressed; the samples below are measured
        // against it.
        var home = panel.AnchoredPosition.Y;

        ana.Do(confirm.OnTopButtonPressed);
        var frames = new List<(float Alpha, float Y, float Top, float Dim)>();
        var group = confirm.GetComponent<CanvasGroup>()!;
        // Capped at 60 steps, one second of device time, so that a hide that never ends fails the
        // count check below instead of hanging the test.
        for (var i = 0; i < 60 && !confirm.animator!.GetCurrentState(0).IsName(ZPDialogAnimation.HIDDEN_STATE); i++)
        {
            ana.Step(Frame);
            // Sampled after the step, so the last entry is already in the hidden state and
            // frames[^2] is the last one of the hide itself.
            frames.Add((ana.Do(() => CanvasGroup.EffectiveAlpha(panel.GameObject)), panel.AnchoredPosition.Y, Top(panel),
                ana.Do(() => CanvasGroup.EffectiveAlpha(scrim))));
            if (confirm.animator!.GetCurrentState(0).IsName("Hide"))
            {
                // On its way out it takes no touch, but its buttons keep their look (not greyed as disabled).
                Assert.False(group.BlocksRaycasts);
                Assert.True(ana.Do(() => CanvasGroup.AllowsInteraction(confirm.topButton!.GameObject)));
            }
        }
        var expected = (int)Math.Round(ZPDialogAnimation.HideSeconds / Frame);
        // Leaves room for the frames on which the animator changes state. For example, a hide of
        // 0.25 seconds would expect 15 frames and accept 14 to 17.
        Assert.InRange(frames.Count, expected - 1, expected + 2);

        // Until it is gone the panel is drawn whole (nothing under it shows through), and it only ever moves down...
        var moving = frames.Take(frames.Count - 1).ToList();
        // The last sample is left out of this series because the dialog is already hidden there
        // and need not be opaque.
        Assert.All(moving, f => Assert.Equal(1f, f.Alpha));
        Assert.True(moving.Zip(moving.Skip(1)).All(p => p.Second.Y <= p.First.Y), "the panel only moves down");
        // Counts frames on which the panel is more than one unit below its rest but still partly
        // in the window. Without this, a panel that jumped out in a single frame would pass the
        // check on direction.
        Assert.True(moving.Count(f => f.Y < home - 1f && f.Top > 0f) >= expected / 2, "the panel is seen on its way out");
        // ...until it has left the window; the dim behind it fades meanwhile.
        Assert.True(frames[^2].Top <= 0f, $"the panel's top at {frames[^2].Top} when the hide ends");
        Assert.True(moving.Zip(moving.Skip(1)).All(p => p.Second.Dim <= p.First.Dim), "the dim only fades");
        await party.Until(() => ana.Room is null && ana.Find<ZPModalNavigator>()?.CurrentState == LocalState.HomeModal, "ana home, out of the room");
    }

    [Fact]
    public async Task BackFromThePickersDetailsSendsThemOffToTheRightWholeWhileTheCarouselComesBack()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        // The second scene gives the picker a game other than the current one, and so a tile to
        // press.
        var ana = party.Add("ana", standInScenes: ["Hoops"]);
        await RoomDialogsTests.CreateRoom(party, ana);
        await party.Until(() => ana.InSample, "ana in the sample game");
        var picker = ana.Find<ZPGamePickerDialog>()!;
        var details = ana.Find<ZPGamePickerDetails>()!;
        var panel = (RectTransform)details.Transform.Find("Panel")!;
        ana.Do(() => ana.GameLoading!.widgetManagerSystem!.SetWidgetVisible(ZPWidgets.ZP_GAME_PICKER, true, null));
        await party.Until(() => picker.IsShowing && picker.itemViews.Count > 0, "the picker with its tiles");
        ana.Do(() => picker.OnGameCatalogItemButtonClicked(picker.itemViews[0]));
        await party.Until(() => details.animator!.GetCurrentState(0).IsName("Shown"), "the chosen game's details, fully in");

        ana.Do(details.OnBackButtonClicked);
        var xs = new List<float>();
        for (var i = 0; i < 60 && !details.animator!.GetCurrentState(0).IsName(ZPDialogAnimation.HIDDEN_STATE); i++)
        {
            ana.Step(Frame);
            if (details.animator!.GetCurrentState(0).IsName(ZPDialogAnimation.HIDDEN_STATE))
            {
                // Leaves before sampling, so unlike the list in the leave test, xs holds no entry
                // for the hidden state.
                break;
            }
            Assert.Equal(1f, ana.Do(() => CanvasGroup.EffectiveAlpha(panel.GameObject)));
            xs.Add(panel.AnchoredPosition.X);
        }
        Assert.False(details.IsShowing);
        // The cast cuts off the fraction instead of rounding, so the range reaches further up than
        // down.
        Assert.InRange(xs.Count, (int)(ZPDialogAnimation.BackSeconds / Frame) - 1, (int)(ZPDialogAnimation.BackSeconds / Frame) + 3);
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second >= p.First), "the details only move right");
        // At least half of the samples must lie more than one unit from both ends, which rules out
        // a jump straight to the final place.
        Assert.True(xs.Count(x => x > 1f && x < ZPDialogAnimation.BackDistance - 1f) >= xs.Count / 2, "the details are seen on their way");
        Assert.True(picker.IsShowing);
        // Searches the device's log, because a trigger missing from the animator would show up
        // there and not as an exception.
        Assert.DoesNotContain(ana.Context.Memory.Entries, e => e.Text.Contains("has no trigger parameter", StringComparison.Ordinal));

        // Shown again, the details rise in their own column.
        ana.Do(() => picker.OnGameCatalogItemButtonClicked(picker.itemViews[0]));
        await party.Until(() => details.animator!.GetCurrentState(0).IsName("Shown"), "the details again");
        // Going back moved the panel to the right, so X has to be 0 again or the details would
        // come in off to one side.
        Assert.Equal(0f, panel.AnchoredPosition.X);
    }
}
