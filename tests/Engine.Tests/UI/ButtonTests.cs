/*
 * Drives buttons, toggles and sliders with simulated pointer input and checks the clicks, states,
 * colours and values that come out. Each test builds its controls on its own UiTestDevice, so
 * nothing carries over between tests. Most gestures go through the device's Down, Move, Up, Tap
 * and Drag; the test that needs exact event times queues raw events instead and must convert its
 * point with ToScreen first. MakeButton supplies the button and a list that gains one entry for
 * each click.
 */
using ZelvoParty.Engine.Time;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// The middle of the box MakeButton builds: 200 + 200 / 2 on both axes. Moving that box means
    /// moving this point too.
    /// </summary>
    private static readonly Vector2 _center = new(300f, 300f);

    [Fact]
    public void TapOnTheButtonClicksItOnceOnRelease()
    {
        using var ui = new UiTestDevice();
        var (button, clicks) = MakeButton(ui);
        ui.Down(_center);
        // Still held down here, so an entry now would mean the click came from the press instead
        // of the release.
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        ui.Up();
        Assert.Single(clicks);
    }

    [Fact]
    public void ClickWhosePressAndReleaseCameBetweenTwoFramesClicks()
    {
        using var ui = new UiTestDevice();
        var (_, clicks) = MakeButton(ui);
        var at = ui.ToScreen(_center);
        // All three events are queued before any frame runs, with the press and release half a
        // millisecond apart. A button that only compared the pointer's state from frame to frame
        // would see it up both times and miss the click.
        ui.Input.Enqueue(Input.PointerEventKind.Move, at, 1.0);
        ui.Input.Enqueue(Input.PointerEventKind.Down, at, 1.0005);
        ui.Input.Enqueue(Input.PointerEventKind.Up, at, 1.001);
        ui.Context.StepFrames(3);
        Assert.Single(clicks);
    }

    [Fact]
    public void PressThatMovesOffBeforeReleaseDoesNotClick()
    {
        using var ui = new UiTestDevice();
        var (button, clicks) = MakeButton(ui);
        ui.Down(_center);
        // The button ends at x 400, so 700 is outside it. The look returns to Normal while the
        // pointer is still down.
        ui.Move(new Vector2(700f, 300f));
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        ui.Up();
        Assert.Empty(clicks);
    }

    [Fact]
    public void PressThatMovesOffAndBackClicks()
    {
        using var ui = new UiTestDevice();
        var (_, clicks) = MakeButton(ui);
        ui.Down(_center);
        ui.Move(new Vector2(700f, 300f));
        // x 305 is within 200..400 again, and it is the place of the release that decides.
        ui.Move(_center + new Vector2(5f, 0f));
        ui.Up();
        Assert.Single(clicks);
    }

    [Fact]
    public void DragTakenByAScrollViewCancelsThePressWithoutClick()
    {
        using var ui = new UiTestDevice();
        var view = ui.Box("view", 0f, 0f, 1080f, 1000f);
        ui.Add<Image>(view);
        var scroll = ui.Add<ScrollRect>(view);
        var content = ui.Box("content", 0f, 0f, 1080f, 3000f, view);
        scroll.Content = content;
        scroll.Horizontal = false;
        var (button, clicks) = MakeButton(ui, content);
        // 60 units in 4 steps of 15 is far enough for the scroll view to claim the drag, which
        // ends the button's press.
        ui.Drag(_center, _center + new Vector2(0f, 60f), steps: 4);
        Assert.Empty(clicks);
        // The pointer is still over the button after the drag, hence Highlighted and not Normal.
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);

        // A short wobble under the drag threshold is still a tap.
        ui.Drag(_center, _center + new Vector2(0f, 6f), steps: 2);
        Assert.Single(clicks);
    }

    /// <summary>
    /// Either flag alone is enough to disable the button: the first case turns off its own, the
    /// second only the group's on the root above it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NonInteractableButtonOrGroupDoesNotClickAndLooksDisabled(bool buttonInteractable, bool groupInteractable)
    {
        using var ui = new UiTestDevice();
        var (button, clicks) = MakeButton(ui);
        button.Interactable = buttonInteractable;
        ui.Add<CanvasGroup>(ui.Root).Interactable = groupInteractable;
        ui.Context.StepFrames(1);
        ui.Tap(_center);
        // Gives the colour fade time to finish, since the tint is compared exactly below.
        ui.Context.StepFrames(10);
        Assert.Empty(clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.TintColor);
    }

    [Fact]
    public void PressedTintFadesInAndScaleTransitionShrinksThenRestores()
    {
        using var ui = new UiTestDevice();
        var (button, _) = MakeButton(ui);
        button.Transition = SelectableTransition.ColorTintAndScale;
        ui.Down(_center);
        ui.Context.StepFrames(10);
        Assert.Equal(button.Colors.Pressed, button.TargetGraphic!.TintColor);
        Assert.Equal(button.PressedScale, button.Transform.LocalScale.X, 3);
        ui.Up();
        // Takes the mouse off the button; left hovering, it would keep the button from going back
        // to the Normal colour checked below.
        ui.Input.MoveMouse(new Vector2(1000f, 10f));
        ui.Context.StepFrames(10);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(button.Colors.Normal, button.TargetGraphic.TintColor);
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndReportsChanges()
    {
        using var ui = new UiTestDevice();
        var group = ui.Add<ToggleGroup>(ui.Box("group", 0f, 0f, 10f, 10f));
        var toggles = Enumerable.Range(0, 3).Select(i =>
        {
            // The boxes span x 100..200, 300..400 and 500..600, so the taps at 150 and 550 hit
            // toggles 0 and 2.
            var rect = ui.Box("t" + i, 100f + 200f * i, 100f, 100f, 100f);
            ui.Add<Image>(rect);
            var t = ui.Add<Toggle>(rect);
            t.Group = group;
            return t;
        }).ToArray();
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // A copy for each pass: the lambdas would otherwise share i, which is 3 by the time
            // they run.
            var index = i;
            toggles[i].ValueChanged += on => changes.Add($"{index}:{on}");
        }
        ui.Tap(new Vector2(150f, 150f));
        ui.Tap(new Vector2(550f, 150f));
        ui.Tap(new Vector2(550f, 150f));
        // The toggle losing its place reports before the new one does, and the second tap on
        // toggle 2 adds nothing because it is already on.
        Assert.Equal(new[] { "0:True", "0:False", "2:True" }, changes);
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.IsOn));
        // The silent setter still obeys the group: toggle 2 goes off, yet the count of changes
        // stays at 3.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.Equal(3, changes.Count);
    }

    /// <summary>
    /// The track spans x 100..300, so x 150 is a quarter of the way: 2.5 of 10, or 7.5 from the
    /// right. x 161 gives 3.05, rounded to 3 for whole numbers, and x 900 is past the end and held
    /// at the maximum.
    /// </summary>
    [Theory]
    [InlineData(Slider.SliderDirection.LeftToRight, 0f, 10f, false, 150f, 2.5f)]
    [InlineData(Slider.SliderDirection.RightToLeft, 0f, 10f, false, 150f, 7.5f)]
    [InlineData(Slider.SliderDirection.LeftToRight, 0f, 10f, true, 161f, 3f)]
    [InlineData(Slider.SliderDirection.LeftToRight, 0f, 1f, false, 900f, 1f)]
    public void SliderTakesTheValueUnderThePointer(Slider.SliderDirection direction, float min, float max, bool whole, float x, float expected)
    {
        using var ui = new UiTestDevice();
        var track = ui.Box("slider", 100f, 100f, 200f, 40f);
        ui.Add<Image>(track);
        var slider = ui.Add<Slider>(track);
        var fill = ui.Box("fill", 0f, 0f, 0f, 0f, track);
        slider.FillRect = fill;
        slider.Direction = direction;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;
        ui.Drag(new Vector2(110f, 120f), new Vector2(x, 120f), steps: 3);
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, seen[^1], 3);
        var n = slider.NormalizedValue;
        // The fill grows from the side where the value is lowest: at 7.5 of 10 from right to left,
        // n is 0.75 and the anchors run from 0.25 to 1.
        Assert.Equal(direction == Slider.SliderDirection.RightToLeft ? (1f - n, 1f) : (0f, n), (fill.AnchorMin.X, fill.AnchorMax.X));
    }

    /// <summary>
    /// Without a parent the box is placed by the device's default. No test assigns TargetGraphic,
    /// so the Image on the same rect is what the button has to pick up for its tint.
    /// </summary>
    private static (Button Button, List<int> Clicks) MakeButton(UiTestDevice ui, RectTransform? parent = null)
    {
        var rect = ui.Box("button", 200f, 200f, 200f, 200f, parent);
        ui.Add<Image>(rect);
        var button = ui.Add<Button>(rect);
        var clicks = new List<int>();
        // Stores the frame number of the click; the tests only look at how many there are.
        button.Clicked += () => clicks.Add(ui.Context.Time.FrameCount);
        return (button, clicks);
    }
}
