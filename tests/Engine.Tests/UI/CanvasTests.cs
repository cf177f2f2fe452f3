/*
 * Checks that anchored rects land on the right window pixels once the canvas scales from its 1080
 * x 1920 reference size to the window. The tests build rects under the device's root, bring the
 * canvas up to date and compare the world corners read by WorldBounds. The update has to come
 * before the read, or the corners would not reflect the new scale and layout.
 */
using ZelvoParty.Engine.Time;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class CanvasTests
{
    // A 200x100 badge pinned 20 units in from the top-right corner, and a bar stretched along the bottom with
    // 40-unit margins; both written in reference units, checked in window pixels (y up).
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f, 860f, 1800f, 1060f, 1900f)]
    [InlineData(540, 960, 0.5f, 0.5f, 430f, 900f, 530f, 950f)]
    [InlineData(1920, 1080, 0.5f, 1f, 1700f, 960f, 1900f, 1060f)]
    [InlineData(720, 1600, 0f, 0.6666667f, 573.3333f, 1520f, 706.6667f, 1586.6667f)]
    [InlineData(720, 1600, 1f, 0.8333333f, 536.6667f, 1500f, 703.3333f, 1583.3333f)]
    public void AnchoredRectsFollowTheWindowThroughTheCanvasScale(int width, int height, float match, float scale,
        float minX, float minY, float maxX, float maxY)
    {
        using var ui = new UiTestDevice(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        var badge = new GameObject("badge", ui.Root, ui: true).Transform as RectTransform;
        badge!.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;
        badge.SizeDelta = new Vector2(200f, 100f);
        badge.AnchoredPosition = new Vector2(-20f, -20f);
        var bar = new GameObject("bar", ui.Root, ui: true).Transform as RectTransform;
        bar!.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        // Size relative to the stretched anchors: the parent's width minus 80, centred by the
        // pivot, leaves 40 on each side.
        bar.SizeDelta = new Vector2(-80f, 120f);
        bar.AnchoredPosition = Vector2.Zero;

        ui.Canvas.ForceUpdateCanvas();

        // At match 0.5 the two ratios blend as a geometric mean: 1920 x 1080 gives 1.778 and
        // 0.5625, whose product is 1, so the scale is 1. Match 0 takes the width ratio alone (720
        // / 1080), match 1 the height ratio (1600 / 1920).
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        var (min, max) = WorldBounds(badge);
        Assert.Equal(minX, min.X, 2);
        Assert.Equal(minY, min.Y, 2);
        Assert.Equal(maxX, max.X, 2);
        Assert.Equal(maxY, max.Y, 2);
        var (barMin, barMax) = WorldBounds(bar);
        Assert.Equal(40f * scale, barMin.X, 2);
        Assert.Equal(width - 40f * scale, barMax.X, 2);
        Assert.Equal(0f, barMin.Y, 2);
        Assert.Equal(120f * scale, barMax.Y, 2);
    }

    [Fact]
    public void ResizingTheWindowRescalesOnTheNextFrame()
    {
        using var ui = new UiTestDevice(1080, 1920);
        var full = new GameObject("full", ui.Root, ui: true).Transform as RectTransform;
        full!.Stretch();
        ui.Screen.Resize(540, 960);
        ui.Context.StepFrames(1);
        UiSystem.Of(ui.Context).PrepareCanvases();
        var (min, max) = WorldBounds(full);
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(new Vector2(540f, 960f), max);
        // Size stays in reference units; the scale of 0.5 shows up in the world corners.
        Assert.Equal(new Vector2(1080f, 1920f), full.Size);
    }

    /// <summary>
    /// Takes corner 0 as the minimum and corner 2 as the maximum, which holds for rects that aren't
    /// rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldBounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
