/*
 * Checks the alert dialogs drawn by the engine: which answer a tap or Escape reports, and in what
 * order waiting alerts appear. Each test installs the presenter on a fresh device, shows alerts,
 * steps frames so that the dialog is up, and taps points that PointIn works out from the current
 * layout. Answers are button indices counted from 0, or -1 for a cancelled alert.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class DrawnAlertPresenterTests
{
    [Fact]
    public void TappingAButtonClosesTheAlertAndReportsItsIndex()
    {
        using var ui = new UiTestDevice();
        var alerts = DrawnAlertPresenter.Install(ui.Context);
        var answers = new List<int>();
        // Goes through the platform's alert service and not the presenter itself, so the test also
        // proves that Install puts the presenter behind it.
        ui.Context.Platform.Alerts.Show("Failed to join", "Room ABC123 does not exist", ["continue", "retry"], answers.Add, cancelable: false);
        ui.Context.StepFrames(2);
        Assert.True(alerts.IsShowing);
        Assert.Equal(new[] { "Failed to join", "Room ABC123 does not exist" }, Labels(alerts).Take(2));

        ui.Tap(CenterOf(ui, alerts, "Button 1"));
        Assert.Equal(new[] { 1 }, answers);
        ui.Context.StepFrames(1);
        Assert.False(alerts.IsShowing);
        Assert.Null(ui.Context.Scenes.ActiveScene.Find("Alert"));
    }

    [Fact]
    public void OnlyACancelableAlertClosesBesideTheCardOrWithEscape()
    {
        using var ui = new UiTestDevice();
        var alerts = DrawnAlertPresenter.Install(ui.Context);
        var answers = new List<int>();
        alerts.Show("Stay?", "", ["OK"], answers.Add, cancelable: false);
        ui.Context.StepFrames(1);
        ui.Tap(new Vector2(40f, 40f));
        ui.Input.Press(Key.Escape);
        ui.Context.StepFrames(2);
        // Escape has to go up here so that the later press counts as a new one.
        ui.Input.Release(Key.Escape);
        Assert.Empty(answers);
        Assert.True(alerts.IsShowing);
        // Inside the card's top padding, away from its buttons.
        ui.Tap(PointIn(ui, alerts, "Card", 0.5f, 0.97f));
        Assert.Empty(answers);
        Assert.True(alerts.IsShowing);

        ui.Tap(CenterOf(ui, alerts, "Button 0"));
        alerts.Show("Leave?", "You can come back", ["Leave"], answers.Add, cancelable: true);
        ui.Context.StepFrames(1);
        ui.Tap(new Vector2(40f, 40f));
        alerts.Show("Again?", "", ["Yes"], answers.Add, cancelable: true);
        ui.Context.StepFrames(1);
        ui.Input.Press(Key.Escape);
        ui.Context.StepFrames(1);
        Assert.Equal(new[] { 0, -1, -1 }, answers);
    }

    [Fact]
    public void AlertsShownWhileOneIsOpenWaitTheirTurnAndCallbacksMayShowMore()
    {
        using var ui = new UiTestDevice();
        var alerts = DrawnAlertPresenter.Install(ui.Context);
        var order = new List<string>();
        // This callback shows another alert while the second is already waiting, and the new one
        // goes ahead of it. Each alert has a single button, so every pass of the loop can tap
        // Button 0 of whichever is open.
        alerts.Show("first", "", ["a"], _ =>
        {
            order.Add("first");
            alerts.Show("from callback", "", ["c"], _ => order.Add("from callback"), false);
        }, false);
        alerts.Show("second", "", ["b"], _ => order.Add("second"), false);
        for (var i = 0; i < 3; i++)
        {
            ui.Context.StepFrames(1);
            ui.Tap(CenterOf(ui, alerts, "Button 0"));
        }
        Assert.Equal(new[] { "first", "from callback", "second" }, order);
    }

    private static IEnumerable<string> Labels(DrawnAlertPresenter alerts) =>
        alerts.Current!.GetComponentsInChildren<Text>().Select(t => t.Value);

    private static Vector2 CenterOf(UiTestDevice ui, DrawnAlertPresenter alerts, string name) => PointIn(ui, alerts, name, 0.5f, 0.5f);

    /// <summary>
    /// Turns a fraction of the named rect into a pointer position: 0,0 is its lower-left corner,
    /// and 0.5,0.97 lies near the top edge. Canvases are prepared first so that the rect is
    /// current. An alert must be showing, and First throws when no rect has the name.
    /// </summary>
    private static Vector2 PointIn(UiTestDevice ui, DrawnAlertPresenter alerts, string name, float fx, float fy)
    {
        UiSystem.Of(ui.Context).PrepareCanvases();
        var rect = alerts.Current!.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name == name);
        var r = rect.LocalRect;
        var c = rect.LocalToWorld(new Vector3(r.XMin + r.Width * fx, r.YMin + r.Height * fy, 0f));
        return new Vector2(c.X, c.Y);
    }
}
