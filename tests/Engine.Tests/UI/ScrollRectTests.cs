/*
 * Checks how scrolled content moves during a drag, after release and under the mouse wheel, and
 * how ScrollSnap settles on a panel. VerticalList and Carousel build the two scenes and step one
 * frame, so layout is done before the first gesture. Y grows upwards here: dragging to a higher y
 * raises the content and its AnchoredPosition.Y. The number of steps in a drag sets its speed,
 * which decides between a fling and a slow release. Waits for motion to end have a frame limit, so
 * content that never settles cannot hang a test.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class ScrollRectTests
{
    [Fact]
    public void ReleasedFlingGlidesOnSlowsDownAndStops()
    {
        using var ui = new UiTestDevice();
        var (scroll, content) = VerticalList(ui, ScrollRect.MovementType.Elastic);
        // 400 units in 8 steps, 50 a step, so the content still has speed when let go.
        ui.Drag(new Vector2(500f, 300f), new Vector2(500f, 700f), steps: 8);
        var atRelease = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        Assert.True(speed > 1000f, $"expected a fast upward fling, got {speed}");

        ui.Context.StepFrames(10);
        var afterTen = content.AnchoredPosition.Y;
        Assert.True(afterTen > atRelease + 100f, "content should keep moving after the release");
        Assert.True(scroll.Velocity.Y < speed, "the fling should slow down");

        ui.Context.StepUntil(() => scroll.Velocity == Vector2.Zero, maxFrames: 600);
        var rest = content.AnchoredPosition.Y;
        ui.Context.StepFrames(5);
        // Compared exactly: once the velocity is zero there must be no drift left at all.
        Assert.Equal(rest, content.AnchoredPosition.Y);
    }

    [Fact]
    public void ElasticContentDraggedPastTheEndStretchesLessThanTheFingerAndSpringsBack()
    {
        using var ui = new UiTestDevice();
        var (scroll, content) = VerticalList(ui, ScrollRect.MovementType.Elastic);
        // Without inertia, only the elastic pull can move the content after the release.
        scroll.Inertia = false;
        // Pulling the top of the list down by 400 units: past the start from the first unit.
        ui.Drag(new Vector2(500f, 700f), new Vector2(500f, 300f), steps: 4, release: false);
        var stretched = content.AnchoredPosition.Y;
        // The finger went 400 units, so the content must have followed, but by less. The pointer
        // is still down here, because the spring would start at release.
        Assert.InRange(stretched, -399f, -50f);
        ui.Up();
        ui.Context.StepFrames(120);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        // 1 is the top of the list, 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void ClampedContentNeverLeavesItsBounds()
    {
        using var ui = new UiTestDevice();
        var (scroll, content) = VerticalList(ui, ScrollRect.MovementType.Clamped);
        ui.Drag(new Vector2(500f, 700f), new Vector2(500f, 300f), steps: 4);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        // The finger covers only 800 of the 2000 units, so the rest must come from the glide. That
        // puts the limit to the test after release as well as during the drag.
        ui.Drag(new Vector2(500f, 100f), new Vector2(500f, 900f), steps: 2);
        ui.Context.StepFrames(300);
        // Content 3000 high in a 1000 high view goes up by 2000 at most.
        Assert.Equal(2000f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void SlowReleaseSnapsToTheNearestPanel()
    {
        using var ui = new UiTestDevice();
        var (snap, content) = Carousel(ui);
        var selected = new List<int>();
        snap.PanelSelected += selected.Add;
        // 350 units to the left: panel 1 (600 apart) is nearer than panel 0.
        ui.Drag(new Vector2(800f, 500f), new Vector2(450f, 500f), steps: 30);
        // PanelSelected comes when the carousel has settled, so waiting for it also waits for the
        // movement to end.
        ui.Context.StepUntil(() => selected.Count > 0, maxFrames: 300);
        // Let go at 350, panel 1 is 250 away and panel 0 is 350 away. The 30 small steps keep the
        // speed too low to count as a flick.
        Assert.Equal(new[] { 1 }, selected);
        Assert.Equal(1, snap.CurrentPanel);
        Assert.Equal(0f, snap.GetPanelDisplacement(1).X, 1);
    }

    [Fact]
    public void QuickFlickMovesOnByOnePanelAndGoToPanelGlidesThere()
    {
        using var ui = new UiTestDevice();
        var (snap, content) = Carousel(ui);
        var selected = new List<int>();
        var changing = 0;
        snap.PanelSelected += selected.Add;
        snap.PanelChanging += () => changing++;
        // 150 units in 3 steps. Panel 0 is still the nearest at release, 150 away against 450, so
        // only the speed can carry the carousel on to panel 1.
        ui.Drag(new Vector2(700f, 500f), new Vector2(550f, 500f), steps: 3);
        ui.Context.StepUntil(() => selected.Count > 0, maxFrames: 300);
        Assert.Equal(new[] { 1 }, selected);
        Assert.True(changing > 3, "the carousel should report its movement frame by frame");

        snap.GoToPanel(3);
        ui.Context.StepUntil(() => selected.Count > 1, maxFrames: 300);
        Assert.Equal(new[] { 1, 3 }, selected);
        Assert.Equal(0f, snap.GetPanelDisplacement(3).X, 1);

        // An index past the end is held to the last panel, 4.
        snap.GoToPanel(99);
        ui.Context.StepUntil(() => selected.Count > 2, maxFrames: 300);
        Assert.Equal(4, selected[^1]);
    }

    /// <summary>
    /// A leftward flick from panel 0 goes forward to 1, a rightward one from panel 2 goes back to
    /// 1. 50 units is far too short for the nearest panel to change.
    /// </summary>
    [Theory]
    [InlineData(0, -50f, 1)]
    [InlineData(2, 50f, 1)]
    public void ShortFlickBetweenTwoSlowFramesMovesOnByOnePanelInItsDirection(int start, float distance, int expected)
    {
        using var ui = new UiTestDevice();
        var (snap, _) = Carousel(ui);
        snap.GoToPanel(start);
        // Lets the starting panel settle before the handler is added, so that only the flick's own
        // selection is recorded.
        ui.Context.StepFrames(120);
        var selected = new List<int>();
        snap.PanelSelected += selected.Add;
        // Down, three quick moves and up within 13 ms, while the window draws at 20 frames a second.
        var from = ui.ToScreen(new Vector2(700f, 500f));
        ui.Input.Enqueue(Input.PointerEventKind.Down, from, 3.000);
        for (var i = 1; i <= 3; i++)
        {
            // A third of the distance every 4 ms. The times belong to the events, not to the
            // frames, and the offset is added in screen coordinates because the start point was
            // converted already.
            ui.Input.Enqueue(Input.PointerEventKind.Move, from + new Vector2(distance * i / 3f, 0f), 3.000 + (0.004 * i));
        }
        ui.Input.Enqueue(Input.PointerEventKind.Up, from + new Vector2(distance, 0f), 3.013);
        for (var i = 0; i < 200 && selected.Count == 0; i++)
        {
            // 50 ms a frame, longer than the whole 13 ms gesture, so no frame falls between the
            // press and the release.
            ui.Context.Step(1.0 / 20);
        }
        Assert.Equal(new[] { expected }, selected);
    }

    [Fact]
    public void ReadyMadeListGrowsWithItsRowsAndTheWheelScrollsItWithinBounds()
    {
        using var ui = new UiTestDevice();
        var scroll = UiFactory.ScrollView(ui.Root, width: 900f, height: 1000f, spacing: 10f, padding: RectOffset.All(20));
        for (var i = 0; i < 10; i++)
        {
            UiFactory.Rect("row " + i, scroll.Content!).GameObject.AddComponent<LayoutElement>().PreferredHeight = 190f;
        }
        ui.Context.StepFrames(1);
        // Brings the layout up to date, so the sizes read next include the rows.
        UiSystem.Of(ui.Context).PrepareCanvases();
        // 20 + 10 x 190 + 9 x 10 + 20.
        Assert.Equal(2030f, scroll.Content!.Size.Y);
        // 900 less the padding of 20 on each side. Should the child not be a RectTransform, the 0
        // makes the check fail.
        Assert.Equal(860f, scroll.Content.GetChild(3) is RectTransform row ? row.Size.X : 0f);

        // One notch down moves the content up by the sensitivity; many notches stop at the end.
        ui.Input.MoveMouse(ui.ToScreen(new Vector2(540f, 960f)));
        ui.Input.Scroll(new Vector2(0f, -1f));
        ui.Context.StepFrames(1);
        Assert.Equal(scroll.ScrollSensitivity, scroll.Content.AnchoredPosition.Y, 2);
        // Far more notches than the list is long, to push against its end.
        for (var i = 0; i < 40; i++)
        {
            ui.Input.Scroll(new Vector2(0f, -1f));
            ui.Context.StepFrames(1);
        }
        ui.Context.StepFrames(60);
        // Content of 2030 in a view of 1000 leaves 1030 to scroll.
        Assert.Equal(1030f, scroll.Content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// The content hangs from the view's top edge by anchors and pivot, so a Y of 0 is the start of
    /// the list and 2000 its end.
    /// </summary>
    private static (ScrollRect, RectTransform) VerticalList(UiTestDevice ui, ScrollRect.MovementType movement)
    {
        var view = ui.Box("view", 0f, 0f, 1080f, 1000f);
        ui.Add<Image>(view);
        ui.Add<RectMask>(view);
        var scroll = ui.Add<ScrollRect>(view);
        scroll.Horizontal = false;
        scroll.Movement = movement;
        var content = ui.Box("content", 0f, 0f, 1080f, 3000f, view);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // Sizes are relative to the anchors, so this is set after them: 0 means as wide as the
        // view, while the height stays 3000.
        content.SizeDelta = new Vector2(0f, 3000f);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        ui.Context.StepFrames(1);
        return (scroll, content);
    }

    // Five 500-wide panels 600 apart in a 1080-wide view, the first centred.
    private static (ScrollSnap, RectTransform) Carousel(UiTestDevice ui)
    {
        var view = ui.Box("carousel", 0f, 0f, 1080f, 1000f);
        ui.Add<Image>(view);
        var scroll = ui.Add<ScrollRect>(view);
        scroll.Vertical = false;
        // Centring the first panel puts the content at x 290, and the last at 290 - 4 x 600 =
        // -2110. Both leave a gap at one side of the view, which a bounded movement would not let
        // stand.
        scroll.Movement = ScrollRect.MovementType.Unrestricted;
        // 290 is (1080 - 500) / 2, the left edge of a centred panel.
        var content = ui.Box("content", 290f, 0f, 3000f, 1000f, view);
        var row = ui.Add<HorizontalLayoutGroup>(content);
        row.Spacing = 100f;
        // The panels and gaps fill 5 x 500 + 4 x 100 = 2900 of the 3000. Expanding would share out
        // the other 100 and spoil the even 600 spacing.
        row.ChildForceExpandWidth = row.ChildForceExpandHeight = false;
        for (var i = 0; i < 5; i++)
        {
            ui.Box("panel" + i, 0f, 0f, 500f, 800f, content);
        }
        scroll.Content = content;
        var snap = ui.Add<ScrollSnap>(view);
        ui.Context.StepFrames(1);
        // The tests count on starting from panel 0, so a broken setup fails here and not in a
        // later check.
        Assert.Equal(0, snap.CurrentPanel);
        return (snap, content);
    }
}
