/*
 * Measures and places children for both rows and columns; a subclass picks the direction through
 * isVertical. CalcAlongAxis gathers the children's sizes into group totals, and
 * SetChildrenAlongAxis later shares out the group's real size using those totals. Both take child
 * sizes from GetChildSizes, so the two steps agree on what each child asks for. On the main axis,
 * the calculate step must run before the set step, and again after a child or setting changes, or
 * the shares rest on old totals.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Children in one row or column with spacing. Along the main axis children get their minimum sizes, then their
/// preferred sizes as room allows, then the spare room by their flexible sizes (force-expand counts every child as
/// at least 1 flexible); with no flexible child the row is placed by the child alignment. With control of the child
/// size off, children keep their own size and only move.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    /// <summary>
    /// With control off and force-expand on, as by default, spare room widens the slots around the
    /// children while the children keep their size.
    /// </summary>
    private bool _childControlWidth;
    private bool _childControlHeight;

    public float Spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetProperty(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetProperty(ref _childForceExpandHeight, value);
    }

    /// <summary>Whether the group sets its children's widths (else they keep their own).</summary>
    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => SetProperty(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => SetProperty(ref _childControlHeight, value);
    }

    protected void CalcAlongAxis(RectAxis axis, bool isVertical)
    {
        var padding = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        var control = axis == RectAxis.Horizontal ? _childControlWidth : _childControlHeight;
        var expand = axis == RectAxis.Horizontal ? _childForceExpandWidth : _childForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0f;
        // True when the axis runs across the line of children: a row on the vertical axis, or a
        // column on the horizontal one.
        var alongOtherAxis = isVertical ^ (axis == RectAxis.Vertical);
        var children = RectChildren;
        foreach (var child in children)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            if (alongOtherAxis)
            {
                // Across the line children sit side by side in the same span, so the largest one
                // decides; with no children the total is just the padding.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && children.Count > 0)
        {
            // The loop added a spacing after every child, including the last. Three children of 50
            // with spacing 10 come to 180, then 170.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(RectAxis axis, bool isVertical)
    {
        var size = Size(axis);
        var control = axis == RectAxis.Horizontal ? _childControlWidth : _childControlHeight;
        var expand = axis == RectAxis.Horizontal ? _childForceExpandWidth : _childForceExpandHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var padding = axis == RectAxis.Horizontal ? Padding.Horizontal : Padding.Vertical;
        var alongOtherAxis = isVertical ^ (axis == RectAxis.Vertical);
        var children = RectChildren;
        if (alongOtherAxis)
        {
            var inner = size - padding;
            foreach (var child in children)
            {
                GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
                // A flexible child may grow to the whole inner room, others stop at their
                // preferred size. With size 100, padding 20, minimum 30 and preferred 50, the
                // result is 80 if flexible and 50 if not. The inner maximum keeps the upper bound
                // from falling below the minimum, where Math.Clamp would throw.
                var required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0f ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var own = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
                    // The child moves inside its slot: a child of 50 in a slot of 80 shifts by 15
                    // at an alignment of 0.5.
                    SetChildAlongAxis(child, axis, start + (required - own) * alignment);
                }
            }
            return;
        }

        var pos = (float)(axis == RectAxis.Horizontal ? Padding.Left : Padding.Top);
        var flexibleMultiplier = 0f;
        var totalMin = GetTotalMinSize(axis);
        var totalPreferred = GetTotalPreferredSize(axis);
        var totalFlexible = GetTotalFlexibleSize(axis);
        var surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            if (totalFlexible == 0f)
            {
                // The stored total includes padding, while GetStartOffset is given the content
                // alone, as in the cross-axis branch.
                pos = GetStartOffset(axis, totalPreferred - padding);
            }
            else if (totalFlexible > 0f)
            {
                // Spare room per unit of flexible size: 60 left over among a total of 3 gives 20
                // per unit.
                flexibleMultiplier = surplus / totalFlexible;
            }
        }
        var minMaxLerp = 0f;
        // Stays 0 when the totals are equal, which avoids dividing by zero. Otherwise it is how
        // far the group has got from minimum to preferred: at 150 between 100 and 200 it is 0.5,
        // so a child with 40 and 80 gets 60. Below the total minimum it clamps to 0, and the
        // children run past the group's end.
        if (totalMin != totalPreferred)
        {
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }
        foreach (var child in children)
        {
            GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexibleMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
                SetChildAlongAxis(child, axis, pos + (childSize - own) * alignment);
            }
            // Advances by the slot, not by the child's own size, so uncontrolled children still
            // spread over the shared room.
            pos += childSize + _spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, RectAxis axis, bool control, bool expand,
        out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
            // Equal minimum and preferred sizes mean an uncontrolled child's slot never shrinks
            // below its current size.
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        if (expand)
        {
            // Raises zero or negative values to 1 but leaves a larger share, such as 3, as it is.
            flexible = MathF.Max(flexible, 1f);
        }
    }
}
