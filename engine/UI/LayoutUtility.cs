/*
 * Works out how much room an object asks for by questioning the layout elements among its own
 * components. The methods that take an axis choose the width or height method, and those give Get
 * a selector for the one property to read. Nothing is cached: each call scans the component list
 * again, so a changed element shows up in the next call. IgnoresLayout is a separate scan of the
 * same list.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>Reads the layout sizes of an object from all its enabled layout elements (highest priority wins, ties take the larger).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, static e => e.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => Get(rect, static e => e.MinHeight, 0f);

    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), Get(rect, static e => e.PreferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetMinHeight(rect), Get(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, static e => e.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>
    /// A higher priority replaces the value even when its own is smaller. A negative value is
    /// skipped before the priority is raised, so it cannot hide a lower element: with 50 at
    /// priority 1, 30 at priority 2 and -1 at priority 3 the result is 30. The fallback comes back
    /// when no enabled element gives zero or more.
    /// </summary>
    private static float Get(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        var value = fallback;
        var priority = int.MinValue;
        var components = rect.GameObject.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is not ILayoutElement element || !c.IsActiveAndEnabled)
            {
                continue;
            }
            var p = element.LayoutPriority;
            if (p < priority)
            {
                continue;
            }
            var v = property(element);
            if (v < 0f)
            {
                continue;
            }
            if (p > priority)
            {
                value = v;
                priority = p;
            }
            else if (v > value)
            {
                value = v;
            }
        }
        return value;
    }

    /// <summary>
    /// One active and enabled ignorer with its flag set is enough; a disabled one has no say.
    /// </summary>
    internal static bool IgnoresLayout(GameObject obj)
    {
        var components = obj.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is ILayoutIgnorer { IgnoreLayout: true } && c.IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
