using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.App.Demo;

/// <summary>Places UI boxes by their top-left corner on the 1080x1920 reference canvas (y down, as a designer reads it).</summary>
internal static class DemoLayout
{
    public static RectTransform Box(string name, Transform parent, Rect topLeftArea)
    {
        var go = new GameObject(name, parent, ui: true);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = topLeftArea.Size;
        rect.AnchoredPosition = new Vector2(topLeftArea.X, -topLeftArea.Y);
        return rect;
    }

    /// <summary>A box that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var go = new GameObject(name, parent, ui: true);
        var rect = (RectTransform)go.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return rect;
    }
}
