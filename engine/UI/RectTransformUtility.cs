using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>Conversions between UI world space (window pixels, y up) and a rect's own space.</summary>
public static class RectTransformUtility
{
    public static Vector2 UiPointToLocal(RectTransform rect, Vector2 uiPoint)
    {
        var p = rect.WorldToLocal(new Vector3(uiPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    public static bool RectangleContainsUiPoint(RectTransform rect, Vector2 uiPoint) =>
        rect.LocalRect.Contains(UiPointToLocal(rect, uiPoint));

    /// <summary>A movement of UI world space in a rect's own space (scale and rotation undone).</summary>
    public static Vector2 UiDeltaToLocal(RectTransform rect, Vector2 uiDelta) =>
        UiPointToLocal(rect, uiDelta) - UiPointToLocal(rect, Vector2.Zero);
}
