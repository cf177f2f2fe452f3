/*
 * Turns each layout step into one call per axis to the inherited helpers, which do the measuring
 * and placing for a column.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>Places its children top to bottom in one column.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        // isVertical stays true even for the horizontal axis: it gives the stacking direction, not
        // the axis being measured.
        CalcAlongAxis(RectAxis.Horizontal, isVertical: true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(RectAxis.Vertical, isVertical: true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(RectAxis.Horizontal, isVertical: true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(RectAxis.Vertical, isVertical: true);
}
