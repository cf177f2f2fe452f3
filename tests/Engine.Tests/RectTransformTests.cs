/*
 * Checks how a RectTransform derives its rectangle from anchors, pivot, size delta and anchored
 * position, and how that ties in with the parent's size and the ordinary Transform pose. Expected
 * numbers are in the parent's space with Y pointing up, and the origin is the parent's pivot.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tests.Support;

namespace ZelvoParty.Engine.Tests;

public class RectTransformTests
{
    /// <summary>Child rect in a 1000x2000 parent whose pivot is its centre (so the parent rect spans -500..500, -1000..1000).</summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> x, y, width, height
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, -50f, -25f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 0f, 0f, 0f, 0f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 10f, 20f, -490f, -980f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 50f, -10f, -20f, 390f, 930f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -500f, -1000f, 1000f, 2000f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -100f, -200f, 0f, 0f, -450f, -900f, 900f, 1800f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, -40f, 120f, 0f, -30f, -480f, 850f, 960f, 120f)]
    [InlineData(0.25f, 0f, 0.75f, 0.5f, 0f, 0f, 0f, 0f, 5f, 5f, -245f, -995f, 500f, 1000f)]
    public void AnchorsPivotSizeAndPositionGiveTheRect(float minX, float minY, float maxX, float maxY, float pivotX,
        float pivotY, float sizeX, float sizeY, float posX, float posY, float x, float y, float w, float h)
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            // Passing ui: true gives the object a RectTransform in place of a plain Transform,
            // which is what makes the cast valid.
            var parent = (RectTransform)new GameObject("parent", null, ui: true).Transform;
            parent.SizeDelta = new Vector2(1000, 2000);
            var child = (RectTransform)new GameObject("child", parent, ui: true).Transform;
            child.AnchorMin = new Vector2(minX, minY);
            child.AnchorMax = new Vector2(maxX, maxY);
            child.Pivot = new Vector2(pivotX, pivotY);
            child.SizeDelta = new Vector2(sizeX, sizeY);
            child.AnchoredPosition = new Vector2(posX, posY);

            // Size is the anchor span times the parent's size plus SizeDelta. In the seventh row
            // the width is 1000 - 40 = 960 and the height 120. The pivot lies at the anchors plus
            // the offset, (0, 1000 - 30); taking off pivot times size gives x = -480 and y = 970 -
            // 120 = 850.
            Assert.Equal(new Rect(x, y, w, h), child.Rect);
            // The pivot sits where the rect says it does.
            var pivotInParent = new Vector2(x + pivotX * w, y + pivotY * h);
            Assert.Equal(pivotInParent, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
        });
    }

    [Fact]
    public void StretchedChildFollowsItsParentsSize()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var parent = (RectTransform)new GameObject("parent", null, ui: true).Transform;
            parent.SizeDelta = new Vector2(400, 300);
            var child = (RectTransform)new GameObject("child", parent, ui: true).Transform;
            child.Stretch();
            child.SizeDelta = new Vector2(-20, -20);
            // With stretched anchors SizeDelta is a difference from the parent's size, so -20
            // gives 400 - 20 = 380 and 300 - 20 = 280.
            Assert.Equal(new Vector2(380, 280), child.Size);

            parent.SizeDelta = new Vector2(800, 600);
            // Nothing was set on the child since the parent grew, so its rect has to follow the
            // parent's current size: 800 - 20 = 780, centred from -390.
            Assert.Equal(new Rect(-390, -290, 780, 580), child.Rect);

            child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
            Assert.Equal(100f, child.Size.X);
            // The anchors stay stretched, so a width of 100 is stored as 100 - 800 = -700. The
            // vertical delta is untouched.
            Assert.Equal(new Vector2(-700, -20), child.SizeDelta);
        });
    }

    [Fact]
    public void WorldCornersGoThroughTheParentsPose()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var root = new GameObject("root");
            root.Transform.LocalPosition = new Vector3(100, 200, 0);
            root.Transform.LocalScale = new Vector3(2, 2, 1);
            var ui = (RectTransform)new GameObject("ui", root.Transform, ui: true).Transform;
            ui.SizeDelta = new Vector2(10, 20);
            // With the pivot at the lower left corner, that corner coincides with the root's
            // position and the others follow from the size alone.
            ui.Pivot = Vector2.Zero;

            Span<Vector3> corners = stackalloc Vector3[4];
            ui.GetWorldCorners(corners);

            // Corners run from lower left to upper left, upper right and lower right. The root's
            // scale of 2 turns the 10 by 20 rect into 20 by 40, added to (100, 200).
            Assert.Equal(new Vector3(100, 200, 0), corners[0]);
            Assert.Equal(new Vector3(100, 240, 0), corners[1]);
            Assert.Equal(new Vector3(120, 240, 0), corners[2]);
            Assert.Equal(new Vector3(120, 200, 0), corners[3]);
        });
    }

    [Fact]
    public void SettingLocalPositionMovesTheAnchoredPosition()
    {
        using var device = new TestDevice();
        device.Run(() =>
        {
            var parent = (RectTransform)new GameObject("parent", null, ui: true).Transform;
            parent.SizeDelta = new Vector2(1000, 1000);
            var child = (RectTransform)new GameObject("child", parent, ui: true).Transform;
            child.AnchorMin = child.AnchorMax = new Vector2(1, 1);
            child.LocalPosition = new Vector3(400, 400, 3);
            // The anchor point is the parent's upper right corner, (500, 500) from its centre, so
            // a local position of 400 is stored as 400 - 500 = -100 on both axes. Depth has no
            // part in anchoring and is kept as given.
            Assert.Equal(new Vector2(-100, -100), child.AnchoredPosition);
            Assert.Equal(new Vector3(400, 400, 3), child.LocalPosition);
        });
    }
}
