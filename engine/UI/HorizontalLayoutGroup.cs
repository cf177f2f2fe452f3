/*
 * Runs the shared row-or-column code with isVertical false, so widths add up while the tallest
 * child sets the height; the horizontal set step reads totals stored by the horizontal calculate
 * step.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>Places its children left to right in one row.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(RectAxis.Horizontal, isVertical: false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(RectAxis.Vertical, isVertical: false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(RectAxis.Horizontal, isVertical: false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(RectAxis.Vertical, isVertical: false);
}
