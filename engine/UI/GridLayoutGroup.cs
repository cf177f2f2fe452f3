/*
 * Reports how much room a grid of equal cells needs, then puts the children into those cells. The
 * calculate steps turn the child count and the constraint into column and row counts, and from
 * those into sizes. The horizontal set step only gives each child its anchors and cell size; the
 * vertical one works out both coordinates through GridCells. The vertical steps read the group's
 * width, so they need the horizontal pass to have settled it first.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.UI;

/// <summary>
/// Places its children in cells of one size, filling rows (or columns) from a start corner; the whole block of
/// cells is placed by the child alignment. The column or row count is fixed, or as many as fit.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers matter, because SetLayoutVertical takes them apart: odd values start at the
    /// right, and values of 2 and up start at the bottom.
    /// </summary>
    public enum Corner
    {
        UpperLeft = 0,
        UpperRight = 1,
        LowerLeft = 2,
        LowerRight = 3,
    }

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum Constraint
    {
        Flexible = 0,
        FixedColumnCount = 1,
        FixedRowCount = 2,
    }

    private Corner _startCorner;
    private Axis _startAxis;
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private Constraint _constraint;
    private int _constraintCount = 2;

    public Corner StartCorner
    {
        get => _startCorner;
        set => SetProperty(ref _startCorner, value);
    }

    /// <summary>Horizontal fills rows first; vertical fills columns first.</summary>
    public Axis StartAxis
    {
        get => _startAxis;
        set => SetProperty(ref _startAxis, value);
    }

    public Vector2 CellSize
    {
        get => _cellSize;
        set => SetProperty(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    public Constraint ConstraintMode
    {
        get => _constraint;
        set => SetProperty(ref _constraint, value);
    }

    /// <summary>The fixed column or row count; at least 1.</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // The count is used as a divisor when lines are worked out, so zero must not reach the
        // field.
        set => SetProperty(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                // The slack keeps float error from adding a column to an exact division. With 7
                // children in 3 rows, 2.333 rounds up to 3 columns.
                minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            default:
                minColumns = 1;
                // Without a constraint the preferred shape is close to square: 10 children give a
                // root of about 3.16, so 4 columns. The minimum stays at a single column.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        // Each column brings a gap but the last needs none, so one spacing comes off: 3 columns of
        // 100 with spacing 10 take 330 - 10 = 320 plus padding. The -1 states no opinion on
        // flexible size.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f, RectAxis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(n / (float)_constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                var width = Size(RectAxis.Horizontal);
                // Adding one spacing to the room makes up for the last cell having no gap after
                // it. With 320 inside the padding, cells of 100 and spacing 10, 330 / 110 gives 3
                // per row, so 7 children need 3 rows.
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        var space = Padding.Vertical + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(space, space, -1f, RectAxis.Vertical);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes first; positions need the final size of the group and are set in the vertical step.
        foreach (var child in RectChildren)
        {
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = _cellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var n = children.Count;
        // GridCells.Used clamps to an upper bound of n, and Math.Clamp throws when that bound is
        // below 1.
        if (n == 0)
        {
            return;
        }
        var room = new Vector2(Size(RectAxis.Horizontal) - Padding.Horizontal, Size(RectAxis.Vertical) - Padding.Vertical);
        var (cellsX, cellsY) = GridCells.Available(_constraint == Constraint.FixedColumnCount, _constraint == Constraint.FixedRowCount,
            _constraintCount, n, room, _cellSize, _spacing);
        var rowsFirst = _startAxis == Axis.Horizontal;
        var (perLine, actualX, actualY) = GridCells.Used(rowsFirst, cellsX, cellsY, n);
        // Measured from the cells in use, not those that would fit: 2 children in a row with room
        // for 5 form a block 2 wide, and the alignment then places that block.
        var required = new Vector2(
            actualX * _cellSize.X + (actualX - 1) * _spacing.X,
            actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var start = new Vector2(GetStartOffset(RectAxis.Horizontal, required.X), GetStartOffset(RectAxis.Vertical, required.Y));
        var fromRight = (int)_startCorner % 2 == 1;
        var fromBottom = (int)_startCorner / 2 == 1;
        for (var i = 0; i < n; i++)
        {
            // With 5 children in rows of 3 starting at the upper right, child 3 falls in column 0
            // of row 1 and is mirrored to column 2.
            var (x, y) = GridCells.Place(i, rowsFirst, perLine, actualX, actualY, fromRight, fromBottom);
            SetChildAlongAxis(children[i], RectAxis.Horizontal, start.X + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(children[i], RectAxis.Vertical, start.Y + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }
}
