using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Finds the graphics under a point of UI world space, topmost first: canvases by descending sort order, within a
/// canvas the reverse of drawing order (a nested canvas that overrides sorting counts as a canvas of its own). Only active, enabled raycast targets count; a canvas group that does not
/// block raycasts hides its subtree, and a rect mask hides what lies outside it.
/// </summary>
public static class UiRaycaster
{
    /// <summary>Fills <paramref name="results"/> (cleared first) with every hit, topmost first.</summary>
    public static void RaycastAll(DeviceContext context, Vector2 uiPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var system = UiSystem.Of(context);
        system.PrepareCanvases();
        var canvases = system.RootCanvases;
        var scratch = system.RaycastScratch;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }
            scratch.Clear();
            Collect(canvas.Transform, canvas, uiPoint, blocks: canvas.IsRootCanvas || InheritedBlocks(canvas.Transform.Parent), scratch);
            for (var j = scratch.Count - 1; j >= 0; j--)
            {
                results.Add(scratch[j]);
            }
        }
    }

    /// <summary>The topmost hit, or null.</summary>
    public static RaycastResult? Raycast(DeviceContext context, Vector2 uiPoint)
    {
        var results = new List<RaycastResult>();
        RaycastAll(context, uiPoint, results);
        return results.Count > 0 ? results[0] : null;
    }

    private static void Collect(Transform t, Canvas canvas, Vector2 point, bool blocks, List<RaycastResult> hits)
    {
        var obj = t.GameObject;
        if (!obj.ActiveInHierarchy || t is not RectTransform rect || UiDrawer.IsOwnUnit(obj, canvas))
        {
            return;
        }
        var components = obj.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
            {
                blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
            }
            else if (components[i] is RectMask m && m.IsActiveAndEnabled)
            {
                masked = true;
            }
        }
        Vector2? local = null;
        if (blocks)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled)
                {
                    local ??= ToLocal(t, point);
                    if (rect.LocalRect.Contains(local.Value) && graphic.IsRaycastLocationValid(local.Value))
                    {
                        hits.Add(new RaycastResult(obj, graphic, canvas, local.Value));
                    }
                }
            }
        }
        if (masked)
        {
            local ??= ToLocal(t, point);
            if (!rect.LocalRect.Contains(local.Value))
            {
                return;
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), canvas, point, blocks, hits);
        }
    }

    private static bool InheritedBlocks(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    if (!group.BlocksRaycasts)
                    {
                        return false;
                    }
                    if (group.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }
        return true;
    }

    private static Vector2 ToLocal(Transform t, Vector2 point)
    {
        var p = t.WorldToLocal(new Vector3(point, 0f));
        return new Vector2(p.X, p.Y);
    }
}
