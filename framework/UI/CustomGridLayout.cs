using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// A grid of equal cells for UI children. When rows are filled first, every row may have its own child alignment and
/// extra padding, and a row that is not full is aligned on its own width (so a last row of two under a row of three
/// can sit centred). Filling columns first gives a plain grid placed by the group's own alignment and padding.
/// </summary>
public class CustomGridLayout : LayoutGroup
{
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

    private Corner _startCorner = Corner.UpperLeft;
    private Axis _startAxis = Axis.Horizontal;
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing = Vector2.Zero;
    private Constraint _constraint = Constraint.Flexible;
    private int _constraintCount = 2;
    private List<TextAnchor> _childAlignmentPerRow = new();
    private List<RectOffset> _paddingPerRow = new();
    private int _rebuilds;

    [SuppressMessage("Style", "IDE1006", Justification = "Set under this name by the scene builders of the shell and the games and by the player-count layouts")]
    public Corner startCorner
    {
        get => _startCorner;
        set => SetProperty(ref _startCorner, value);
    }

    /// <summary>Horizontal fills rows first (with per-row settings); vertical fills columns first.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Set under this name by the scene builders of the shell and the games and by the player-count layouts")]
    public Axis startAxis
    {
        get => _startAxis;
        set => SetProperty(ref _startAxis, value);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Set under this name by the scene builders of the shell and the games and by the player-count layouts")]
    public Vector2 cellSize
    {
        get => _cellSize;
        set => SetProperty(ref _cellSize, value);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Set under this name by the scene builders of the shell and the games and by the player-count layouts")]
    public Vector2 spacing
    {
        get => _spacing;
        set => SetProperty(ref _spacing, value);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Set under this name by the scene builders of the shell and the games and by the player-count layouts")]
    public Constraint constraint
    {
        get => _constraint;
        set => SetProperty(ref _constraint, value);
    }

    /// <summary>The fixed column or row count; a value under 1 is stored as 1.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Set under this name by the scene builders of the shell and the games and by the player-count layouts")]
    public int constraintCount
    {
        get => _constraintCount;
        set => SetProperty(ref _constraintCount, Math.Max(1, value));
    }

    /// <summary>Alignment of row 0, 1, ...; later rows use the group's child alignment. Setting always re-lays the grid.</summary>
    public List<TextAnchor> ChildAlignmentPerRow
    {
        get => _childAlignmentPerRow;
        set
        {
            _childAlignmentPerRow = value ?? new List<TextAnchor>();
            MarkForRebuild();
        }
    }

    /// <summary>Extra padding of row 0, 1, ...; later rows get none. Setting always re-lays the grid.</summary>
    public List<RectOffset> PaddingPerRow
    {
        get => _paddingPerRow;
        set
        {
            _paddingPerRow = value ?? new List<RectOffset>();
            MarkForRebuild();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Copies made from a template must not share the template's lists.
        _childAlignmentPerRow = new List<TextAnchor>(_childAlignmentPerRow);
        _paddingPerRow = new List<RectOffset>(_paddingPerRow);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Min(_constraintCount, n);
                break;
            case Constraint.FixedRowCount:
                minColumns = preferredColumns = GridCells.Lines(n, _constraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        SetLayoutInputForAxis(
            Padding.Horizontal + GridCells.Extent(minColumns, _cellSize.X, _spacing.X),
            Padding.Horizontal + GridCells.Extent(preferredColumns, _cellSize.X, _spacing.X),
            -1f, RectAxis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                rows = GridCells.Lines(n, _constraintCount);
                break;
            case Constraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                var perRow = GridCells.FitCount(Size(RectAxis.Horizontal) - Padding.Horizontal, _cellSize.X, _spacing.X);
                // With cells of no width every child fits on one line.
                rows = perRow == int.MaxValue ? Math.Min(n, 1) : (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        var space = Padding.Vertical + GridCells.Extent(rows, _cellSize.Y, _spacing.Y);
        SetLayoutInputForAxis(space, space, -1f, RectAxis.Vertical);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes only: positions need the group's final size and are set in the vertical pass.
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
        if (n == 0)
        {
            // Nothing to place: the counts below would have no columns or rows to clamp to.
            return;
        }
        var width = Size(RectAxis.Horizontal);
        var height = Size(RectAxis.Vertical);
        var room = new Vector2(width - Padding.Horizontal, height - Padding.Vertical);
        var (cellsX, cellsY) = GridCells.Available(_constraint == Constraint.FixedColumnCount, _constraint == Constraint.FixedRowCount,
            _constraintCount, n, room, _cellSize, _spacing);
        var rowsFirst = _startAxis == Axis.Horizontal;
        var (perLine, actualX, actualY) = GridCells.Used(rowsFirst, cellsX, cellsY, n);
        var fromRight = _startCorner is Corner.UpperRight or Corner.LowerRight;
        var fromBottom = _startCorner is Corner.LowerLeft or Corner.LowerRight;
        var cell = _cellSize;
        var gap = _spacing;
        var needY = actualY * cell.Y + (actualY - 1) * gap.Y;
        var offset = Vector2.Zero;
        if (!rowsFirst)
        {
            var needX = actualX * cell.X + (actualX - 1) * gap.X;
            offset = new Vector2(
                Padding.Left + (width - Padding.Horizontal - needX) * GetAlignmentOnAxis(RectAxis.Horizontal),
                Padding.Top + (height - Padding.Vertical - needY) * GetAlignmentOnAxis(RectAxis.Vertical));
        }
        for (var i = 0; i < n; i++)
        {
            if (rowsFirst && i % actualX == 0)
            {
                // A new row: its offsets follow its own settings and its own cell count.
                var r = i / actualX;
                var g = Math.Min(actualX, n - r * actualX);
                offset = new Vector2(
                    CustGetStartOffset(RectAxis.Horizontal, g * cell.X + (g - 1) * gap.X, r),
                    CustGetStartOffset(RectAxis.Vertical, needY, r));
            }
            var (column, row) = GridCells.Place(i, rowsFirst, perLine, actualX, actualY, fromRight, fromBottom);
            SetChildAlongAxis(children[i], RectAxis.Horizontal, offset.X + (cell.X + gap.X) * column, cell.X);
            SetChildAlongAxis(children[i], RectAxis.Vertical, offset.Y + (cell.Y + gap.Y) * row, cell.Y);
        }
    }

    /// <summary>Where row <paramref name="row"/> starts along the axis, by that row's padding and alignment.</summary>
    public float CustGetStartOffset(RectAxis axis, float requiredSpaceWithoutPadding, int row)
    {
        var rowPadding = row >= 0 && row < _paddingPerRow.Count ? _paddingPerRow[row] : default;
        var factor = CustGetAlignmentOnAxis(axis, row);
        if (axis == RectAxis.Horizontal)
        {
            return Padding.Left + rowPadding.Left
                + (Size(axis) - (Padding.Horizontal + rowPadding.Left + rowPadding.Right + requiredSpaceWithoutPadding)) * factor;
        }
        return Padding.Top + rowPadding.Top
            + (Size(axis) - (Padding.Vertical + rowPadding.Top + rowPadding.Bottom + requiredSpaceWithoutPadding)) * factor;
    }

    /// <summary>0, 0.5 or 1: the row's alignment along the axis (left or top is 0).</summary>
    public float CustGetAlignmentOnAxis(RectAxis axis, int row)
    {
        var anchor = row >= 0 && row < _childAlignmentPerRow.Count ? _childAlignmentPerRow[row] : ChildAlignment;
        return axis == RectAxis.Horizontal ? (int)anchor % 3 / 2f : (int)anchor / 3 / 2f;
    }

    // A changed counter makes the base mark the layout dirty (once the group is on an object).
    private void MarkForRebuild() => SetProperty(ref _rebuilds, _rebuilds + 1);

}
