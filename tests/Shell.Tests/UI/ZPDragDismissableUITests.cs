/*
 * Checks when a dragged panel closes, first through the bare decision on a summed vertical
 * movement, then with a scripted swipe that passes through canvas, input and tween on a headless
 * device.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Tests.UI;

public class ZPDragDismissableUITests
{
    /// <summary>
    /// Negative sums go down. With a distance of 100, -50 is too short and -150 closes; with -75,
    /// even -10 closes, while zero or an upward sum does not.
    /// </summary>
    [Theory]
    [InlineData(-10f, -75f, true)]
    [InlineData(-200f, -75f, true)]
    [InlineData(10f, -75f, false)]
    [InlineData(300f, -75f, false)]
    [InlineData(0f, -75f, false)]
    [InlineData(-50f, 100f, false)]
    [InlineData(-150f, 100f, true)]
    [InlineData(150f, 100f, false)]
    public void OnlyADownwardSwipeClosesThePanel(float verticalSum, float closeDistance, bool closes)
    {
        Assert.Equal(closes, ZPDragDismissableUI.ShouldClose(verticalSum, closeDistance));
    }

    [Theory]
    [InlineData(-300f, true)]
    [InlineData(300f, false)]
    public void ASwipeThroughTheEventSystemClosesOnlyWhenItGoesDown(float dy, bool closes)
    {
        using var device = new ShellDevice();
        var canvas = UiFactory.Canvas("Canvas");
        var panel = UiFactory.Panel(canvas.Transform, "Sheet", width: 1000, height: 1200);
        var sheet = panel.GameObject.AddComponent<ZPDragDismissableUI>();
        var closed = 0;
        sheet.UIClosed += () => closed++;
        device.Step(2);
        var start = panel.Transform.LocalPosition.Y;

        var from = new Vector2(540, 960);
        device.Input.PointerDown(ToScreen(from));
        device.Step();
        // Six moves of 50 units, one per frame, so the panel sees a drag and not one jump.
        for (var i = 1; i <= 6; i++)
        {
            device.Input.PointerMove(ToScreen(from + new Vector2(0, dy * i / 6)));
            device.Step();
        }
        device.Input.PointerUp();
        device.Step();
        device.StepSeconds(sheet.tweenSpeed + 0.2);

        Assert.Equal(closes ? 1 : 0, closed);
        // The panel is back at its starting height in both cases, after closing too.
        Assert.Equal(start, panel.Transform.LocalPosition.Y, 1);
    }

    /// <summary>
    /// Flips the vertical axis on the 1920-high screen: a UI height of 660 becomes 1260, so a
    /// negative dy moves the pointer down.
    /// </summary>
    private static Vector2 ToScreen(Vector2 ui) => new(ui.X, 1920 - ui.Y);
}
