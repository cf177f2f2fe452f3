using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Base of the components that place their children. A group reports the room its children need (as a layout
/// element, so groups nest) and then sets each child's rect: positions are measured from the group's top-left
/// corner inwards, and placed children get top-left anchors. Children that are inactive or ignore layout are skipped.
/// </summary>
[RequiresRectTransform]
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private List<RectTransform>? _rectChildren;

    public RectOffset Padding
    {
        get => _padding;
        set => SetProperty(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetProperty(ref _childAlignment, value);
    }

    /// <summary>The children that take part in layout, collected by <see cref="CalculateLayoutInputHorizontal"/>.</summary>
    protected List<RectTransform> RectChildren => _rectChildren ??= new List<RectTransform>();

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public int LayoutPriority => 0;

    protected internal override void Awake()
    {
        // Instantiate copies fields one to one; the copy must not share the template's child list.
        _rectChildren = new List<RectTransform>();
    }

    /// <summary>Collects the children taking part in layout; derived groups call this first, then report their sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        var children = RectChildren;
        children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform child && child.GameObject.ActiveInHierarchy
                && !LayoutUtility.IgnoresLayout(child.GameObject))
            {
                children.Add(child);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(RectAxis axis) => axis == RectAxis.Horizontal ? _totalMin.X : _totalMin.Y;

    protected float GetTotalPreferredSize(RectAxis axis) => axis == RectAxis.Horizontal ? _totalPreferred.X : _totalPreferred.Y;

    protected float GetTotalFlexibleSize(RectAxis axis) => axis == RectAxis.Horizontal ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>Reports the sizes the group needs along one axis.</summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, RectAxis axis)
    {
        if (axis == RectAxis.Horizontal)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along the axis, by the child alignment.</summary>
    protected float GetStartOffset(RectAxis axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == RectAxis.Horizontal ? _padding.Horizontal : _padding.Vertical);
        var available = Size(axis);
        var surplus = available - required;
        return (axis == RectAxis.Horizontal ? _padding.Left : _padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0, 0.5 or 1: the child alignment along the axis (left/top is 0).</summary>
    protected float GetAlignmentOnAxis(RectAxis axis) =>
        axis == RectAxis.Horizontal ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>Places a child's edge <paramref name="pos"/> from the group's left (or top) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, RectAxis axis, float pos)
    {
        var size = axis == RectAxis.Horizontal ? child.Size.X : child.Size.Y;
        SetChildAlongAxis(child, axis, pos, size);
    }

    /// <summary>Places a child's edge <paramref name="pos"/> from the group's left (or top) edge with the given size.</summary>
    protected void SetChildAlongAxis(RectTransform child, RectAxis axis, float pos, float size)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var anchored = child.AnchoredPosition;
        if (axis == RectAxis.Horizontal)
        {
            anchorMin.X = anchorMax.X = 0f;
            child.AnchorMin = anchorMin;
            child.AnchorMax = anchorMax;
            child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size);
            anchored.X = pos + size * child.Pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1f;
            child.AnchorMin = anchorMin;
            child.AnchorMax = anchorMax;
            child.SetSizeWithCurrentAnchors(RectAxis.Vertical, size);
            anchored.Y = -pos - size * (1f - child.Pivot.Y);
        }
        child.AnchoredPosition = anchored;
    }

    /// <summary>Stores a setting and, when it changed, has the layout run again.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }
        field = value;
        if (_gameObject is not null)
        {
            LayoutRebuilder.MarkLayoutForRebuild(this);
        }
    }

    protected float Size(RectAxis axis) => axis == RectAxis.Horizontal ? RectTransform.Size.X : RectTransform.Size.Y;
}
