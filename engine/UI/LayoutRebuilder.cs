using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// The layout pass over a subtree: the horizontal sizes children report are computed bottom-up, the horizontal
/// controllers run top-down, then the same for the vertical axis (so heights can depend on the widths just set, as
/// wrapped text does). Canvases run it before they are drawn or hit-tested.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Makes the canvas of <paramref name="component"/> run its layout pass again before its next use, even within this frame.</summary>
    public static void MarkLayoutForRebuild(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }
        var canvas = component.GetComponentInParent<Canvas>(includeInactive: true);
        canvas?.RootCanvas.MarkLayoutDirty();
    }

    /// <summary>Runs the layout pass over the subtree of <paramref name="root"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (!HasLayoutComponents(root))
        {
            return;
        }
        CalculateInputs(root, RectAxis.Horizontal);
        SetLayouts(root, RectAxis.Horizontal);
        CalculateInputs(root, RectAxis.Vertical);
        SetLayouts(root, RectAxis.Vertical);
    }

    private static bool HasLayoutComponents(Transform t)
    {
        var components = t.GameObject.Components;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is ILayoutController)
            {
                return true;
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (HasLayoutComponents(t.GetChild(i)))
            {
                return true;
            }
        }
        return false;
    }

    private static void CalculateInputs(Transform t, RectAxis axis)
    {
        if (!t.GameObject.ActiveInHierarchy)
        {
            return;
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            CalculateInputs(t.GetChild(i), axis);
        }
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                if (axis == RectAxis.Horizontal)
                {
                    element.CalculateLayoutInputHorizontal();
                }
                else
                {
                    element.CalculateLayoutInputVertical();
                }
            }
        }
    }

    private static void SetLayouts(Transform t, RectAxis axis)
    {
        if (!t.GameObject.ActiveInHierarchy || t is not RectTransform)
        {
            return;
        }
        var components = t.GameObject.Components;
        // Self controllers size the rect before the groups on the same object place children inside it.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is not ILayoutController controller || !c.IsActiveAndEnabled)
                {
                    continue;
                }
                if ((pass == 0) != (c is ILayoutSelfController))
                {
                    continue;
                }
                if (axis == RectAxis.Horizontal)
                {
                    controller.SetLayoutHorizontal();
                }
                else
                {
                    controller.SetLayoutVertical();
                }
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetLayouts(t.GetChild(i), axis);
        }
    }
}
