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

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private Corner m_StartCorner = Corner.UpperLeft;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private Axis m_StartAxis = Axis.Horizontal;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private Vector2 m_CellSize = new(100f, 100f);
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private Vector2 m_Spacing = Vector2.Zero;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private Constraint m_Constraint = Constraint.Flexible;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private int m_ConstraintCount = 2;
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private List<TextAnchor> childAlignmentPerRow = new();
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    private List<RectOffset> paddingPerRow = new();
    private int _rebuilds;

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    public Corner startCorner
    {
        get => m_StartCorner;
        set => SetProperty(ref m_StartCorner, value);
    }

    /// <summary>Horizontal fills rows first (with per-row settings); vertical fills columns first.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    public Axis startAxis
    {
        get => m_StartAxis;
        set => SetProperty(ref m_StartAxis, value);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    public Vector2 cellSize
    {
        get => m_CellSize;
        set => SetProperty(ref m_CellSize, value);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    public Vector2 spacing
    {
        get => m_Spacing;
        set => SetProperty(ref m_Spacing, value);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    public Constraint constraint
    {
        get => m_Constraint;
        set => SetProperty(ref m_Constraint, value);
    }

    /// <summary>The fixed column or row count; a value under 1 is stored as 1.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Name fixed by the design")]
    public int constraintCount
    {
        get => m_ConstraintCount;
        set => SetProperty(ref m_ConstraintCount, Math.Max(1, value));
    }

    /// <summary>Alignment of row 0, 1, ...; later rows use the group's child alignment. Setting always re-lays the grid.</summary>
    public List<TextAnchor> ChildAlignmentPerRow
    {
        get => childAlignmentPerRow;
        set
        {
            childAlignmentPerRow = value ?? new List<TextAnchor>();
            MarkForRebuild();
        }
    }

    /// <summary>Extra padding of row 0, 1, ...; later rows get none. Setting always re-lays the grid.</summary>
    public List<RectOffset> PaddingPerRow
    {
        get => paddingPerRow;
        set
        {
            paddingPerRow = value ?? new List<RectOffset>();
            MarkForRebuild();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // Copies made from a template must not share the template's lists.
        childAlignmentPerRow = new List<TextAnchor>(childAlignmentPerRow);
        paddingPerRow = new List<RectOffset>(paddingPerRow);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = Math.Min(m_ConstraintCount, n);
                break;
            case Constraint.FixedRowCount:
                minColumns = preferredColumns = GridCells.Lines(n, m_ConstraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        SetLayoutInputForAxis(
            Padding.Horizontal + GridCells.Extent(minColumns, m_CellSize.X, m_Spacing.X),
            Padding.Horizontal + GridCells.Extent(preferredColumns, m_CellSize.X, m_Spacing.X),
            -1f, RectAxis.Horizontal);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int rows;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                rows = GridCells.Lines(n, m_ConstraintCount);
                break;
            case Constraint.FixedRowCount:
                rows = m_ConstraintCount;
                break;
            default:
                var perRow = GridCells.FitCount(Size(RectAxis.Horizontal) - Padding.Horizontal, m_CellSize.X, m_Spacing.X);
                // With cells of no width every child fits on one line.
                rows = perRow == int.MaxValue ? Math.Min(n, 1) : (int)MathF.Ceiling(n / (float)perRow);
                break;
        }
        var space = Padding.Vertical + GridCells.Extent(rows, m_CellSize.Y, m_Spacing.Y);
        SetLayoutInputForAxis(space, space, -1f, RectAxis.Vertical);
    }

    public override void SetLayoutHorizontal()
    {
        // Sizes only: positions need the group's final size and are set in the vertical pass.
        foreach (var child in RectChildren)
        {
            child.AnchorMin = new Vector2(0f, 1f);
            child.AnchorMax = new Vector2(0f, 1f);
            child.SizeDelta = m_CellSize;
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
        var (cellsX, cellsY) = GridCells.Available(m_Constraint == Constraint.FixedColumnCount, m_Constraint == Constraint.FixedRowCount,
            m_ConstraintCount, n, room, m_CellSize, m_Spacing);
        var rowsFirst = m_StartAxis == Axis.Horizontal;
        var (perLine, actualX, actualY) = GridCells.Used(rowsFirst, cellsX, cellsY, n);
        var fromRight = m_StartCorner is Corner.UpperRight or Corner.LowerRight;
        var fromBottom = m_StartCorner is Corner.LowerLeft or Corner.LowerRight;
        var cell = m_CellSize;
        var gap = m_Spacing;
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
        var rowPadding = row >= 0 && row < paddingPerRow.Count ? paddingPerRow[row] : default;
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
        var anchor = row >= 0 && row < childAlignmentPerRow.Count ? childAlignmentPerRow[row] : ChildAlignment;
        return axis == RectAxis.Horizontal ? (int)anchor % 3 / 2f : (int)anchor / 3 / 2f;
    }

    // A changed counter makes the base mark the layout dirty (once the group is on an object).
    private void MarkForRebuild() => SetProperty(ref _rebuilds, _rebuilds + 1);

}
