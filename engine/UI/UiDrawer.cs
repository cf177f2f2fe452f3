/*
 * Walks a canvas's tree of objects and draws it through the renderer, parents before children.
 * DrawCanvas and DrawSubtree only choose the starting opacity and the unit, then hand over to
 * DrawNode, which recurses. For each object DrawNode works out the opacity, draws its graphics,
 * opens its mask, draws the children, then the overlays, and closes the mask. A nested canvas that
 * sorts on its own is skipped while its parent canvas is drawn and needs its own DrawCanvas call.
 * Opacity and mask state go down as arguments, so the class keeps no state between calls.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using DrawRect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Engine.UI;

/// <summary>Draws a canvas subtree depth first in sibling order, so later siblings cover earlier ones.</summary>
internal static class UiDrawer
{
    public static void DrawCanvas(Canvas canvas, IRenderer renderer, float screenHeight)
    {
        // A nested canvas drawn on its own still fades with the canvas groups above it.
        var alpha = canvas.IsRootCanvas ? 1f : InheritedAlpha(canvas.Transform.Parent);
        // The canvas's own groups are left to DrawNode, which is why the inherited opacity starts
        // at the parent; starting at the canvas would apply them twice.
        DrawNode(canvas.Transform, alpha, renderer, screenHeight, inMask: false, unit: canvas);
    }

    /// <summary>Whether the object holds a nested canvas drawn as a unit of its own (so its parent skips it).</summary>
    internal static bool IsOwnUnit(GameObject obj, Canvas? unit)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // The unit being drawn is exempt, or DrawNode would skip its own starting object. A
            // disabled nested canvas does not count, so its objects are drawn with the parent.
            if (components[i] is Canvas { OverrideSorting: true, IsRootCanvas: false } c && c.IsActiveAndEnabled && !ReferenceEquals(c, unit))
            {
                return true;
            }
        }
        return false;
    }

    internal static float InheritedAlpha(Transform? t)
    {
        var alpha = 1f;
        for (; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    // Multiplied before the stop below, so a group that ignores its parents still
                    // counts itself: 0.5 under 0.8 gives 0.4, or 0.5 if it ignores them.
                    alpha *= group.Alpha;
                    if (group.IgnoreParentGroups)
                    {
                        return alpha;
                    }
                }
            }
        }
        return alpha;
    }

    /// <summary>Draws one object and its children as the canvas would (captures of a part of the UI).</summary>
    public static void DrawSubtree(RectTransform root, IRenderer renderer, float screenHeight)
    {
        // Starts at full opacity whatever the groups above, and with no unit, so nested canvases
        // are drawn in place.
        DrawNode(root, 1f, renderer, screenHeight, inMask: false, unit: null);
    }

    /// <summary>The transform from an object's own space with y down to window pixels.</summary>
    public static Matrix3x2 ToScreen(Transform t, float screenHeight)
    {
        var m = t.LocalToWorldMatrix;
        var world = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
        var flipLocal = new Matrix3x2(1f, 0f, 0f, -1f, 0f, 0f);
        var flipScreen = new Matrix3x2(1f, 0f, 0f, -1f, 0f, screenHeight);
        // Row vectors apply the left matrix first. With an unrotated, unscaled object at world
        // (100, 200) and a screen height of 1080, own point (10, 20) becomes (10, -20), then (110,
        // 180), then (110, 900).
        return flipLocal * world * flipScreen;
    }

    /// <summary>A rect of own space (y up) in the y-down drawing space of the same object.</summary>
    public static DrawRect Flip(Core.Rect r) => new(r.XMin, -r.YMax, r.Width, r.Height);

    private static void DrawNode(Transform t, float parentAlpha, IRenderer renderer, float screenHeight, bool inMask, Canvas? unit)
    {
        var obj = t.GameObject;
        // Returning here drops the children too, so a plain Transform ends its branch.
        if (!obj.ActiveInHierarchy || t is not RectTransform rect || (unit is not null && IsOwnUnit(obj, unit)))
        {
            return;
        }
        var alpha = parentAlpha;
        var components = obj.Components;
        RectMask? mask = null;
        var hasOverlay = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup group when group.IsActiveAndEnabled:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask = m;
                    break;
                case IUiOverlay when components[i].IsActiveAndEnabled:
                    hasOverlay = true;
                    break;
            }
        }
        // Leaves before anything is pushed, so there is nothing to undo.
        if (alpha <= 0.001f)
        {
            return;
        }
        var local = Flip(rect.LocalRect);
        var toScreen = ToScreen(t, screenHeight);
        var drawContext = new UiDrawContext(renderer, local, alpha, inMask);
        for (var i = 0; i < components.Count; i++)
        {
            // Drawn before the clip is pushed, so an object's own mask cuts its children and
            // overlays but not its graphics.
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                renderer.PushTransform(toScreen);
                try
                {
                    graphic.Draw(drawContext);
                }
                finally
                {
                    renderer.PopTransform();
                }
            }
        }
        var openedMask = false;
        if (mask is not null)
        {
            renderer.PushTransform(toScreen);
            renderer.PushClip(local);
            if (mask.CornerRadius > 0f && !inMask)
            {
                renderer.BeginMask();
                // The radius is held to half the shorter side: 50 on a 200 by 60 rect becomes 30.
                renderer.DrawRoundedRect(local, Math.Min(mask.CornerRadius, Math.Min(local.Width, local.Height) * 0.5f), Color.White);
                renderer.ApplyMask();
                openedMask = true;
            }
            // Popped before the children, as each pushes its own complete matrix to the screen;
            // the clip stays on.
            renderer.PopTransform();
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            DrawNode(t.GetChild(i), alpha, renderer, screenHeight, inMask || openedMask, unit);
        }
        // Overlays come after the children to cover them, and before the mask closes so that it
        // still cuts them.
        if (hasOverlay)
        {
            renderer.PushTransform(toScreen);
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiOverlay overlay && components[i].IsActiveAndEnabled)
                {
                    overlay.DrawOverlay(drawContext);
                }
            }
            renderer.PopTransform();
        }
        if (mask is not null)
        {
            // Closed in reverse order of opening. Inside an outer mask none was opened here, and
            // ending one would close the outer.
            if (openedMask)
            {
                renderer.EndMask();
            }
            renderer.PopClip();
        }
    }
}
