/*
 * Checks where CustomGridLayout puts its children and which sizes it asks for. Grid builds a 400 x
 * 300 group with 100 x 100 cells and gaps of 10, lets the test change the settings, adds the
 * children and forces a layout pass. Placed then turns the resulting anchored positions into left
 * and top edges, so the expected numbers can be worked out by hand from those sizes.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;

namespace ZelvoParty.Framework.Tests.UI;

public class CustomGridLayoutTests : IDisposable
{
    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void ALastRowOfTwoIsCentredOnItsOwnWidthUnderARowOfThree()
    {
        var grid = Grid(5, g =>
        {
            g.constraint = CustomGridLayout.Constraint.FixedColumnCount;
            g.constraintCount = 3;
            g.ChildAlignmentPerRow = [TextAnchor.UpperCenter, TextAnchor.UpperCenter];
        });

        // Three cells and two gaps are 320 wide, so the first row starts at (400 - 320) / 2 = 40.
        // The last row is 210 wide and starts at 95, not at 40 under the first column.
        Assert.Equal([(40f, 0f), (150f, 0f), (260f, 0f), (95f, 110f), (205f, 110f)], Placed(grid));
        Assert.All(Children(grid), c => Assert.Equal(new Vector2(100, 100), c.Size));
    }

    [Fact]
    public void TwoChildrenInThreeFixedColumnsAskForTwoColumnsAndSitAsARowOfTwo()
    {
        var grid = Grid(2, g =>
        {
            g.constraint = CustomGridLayout.Constraint.FixedColumnCount;
            g.constraintCount = 3;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });

        // Two cells and one gap make 210, although three columns are allowed; with all three
        // columns it would be 320. Height is one row, so the top edge is (300 - 100) / 2 = 100.
        Assert.Equal(210f, grid.PreferredWidth);
        Assert.Equal(210f, grid.MinWidth);
        Assert.Equal(100f, grid.PreferredHeight);
        Assert.Equal([(95f, 100f), (205f, 100f)], Placed(grid));
    }

    [Fact]
    public void EachChildOfASingleColumnTakesItsOwnRowsPaddingAndAlignmentAndLaterRowsTheGroupsOwn()
    {
        var grid = Grid(3, g =>
        {
            g.constraint = CustomGridLayout.Constraint.FixedColumnCount;
            g.constraintCount = 1;
            g.Padding = new RectOffset(5, 5, 0, 0);
            g.ChildAlignment = TextAnchor.UpperRight;
            g.ChildAlignmentPerRow = [TextAnchor.UpperLeft, TextAnchor.UpperCenter];
            g.PaddingPerRow = [new RectOffset(20, 0, 0, 0), new RectOffset(0, 40, 0, 0)];
        });

        // Row 0: left, 20 extra. Row 1: centred in the room left of its 40. Row 2: the group's right alignment, no extra.
        Assert.Equal([(25f, 0f), (130f, 110f), (295f, 220f)], Placed(grid));
    }

    [Fact]
    public void FillingColumnsFirstIgnoresThePerRowListsAndPlacesAPlainGrid()
    {
        var grid = Grid(3, g =>
        {
            g.startAxis = CustomGridLayout.Axis.Vertical;
            g.constraint = CustomGridLayout.Constraint.FixedRowCount;
            g.constraintCount = 2;
            g.ChildAlignment = TextAnchor.MiddleCenter;
            g.ChildAlignmentPerRow = [TextAnchor.LowerRight];
            g.PaddingPerRow = [new RectOffset(100, 0, 100, 0)];
        });

        // Two columns of two rows: 210 x 210 centred in 400 x 300.
        Assert.Equal([(95f, 45f), (95f, 155f), (205f, 45f)], Placed(grid));
    }

    [Fact]
    public void WithALowerStartCornerTheFirstChildrenFormTheBottomRowAndTakeTheFirstRowPadding()
    {
        var grid = Grid(4, g =>
        {
            g.startCorner = CustomGridLayout.Corner.LowerLeft;
            g.constraint = CustomGridLayout.Constraint.FixedColumnCount;
            g.constraintCount = 3;
            g.PaddingPerRow = [new RectOffset(30, 0, 0, 0)];
        });

        // The first three children share the lower row at 110, moved right by the 30 of the first
        // padding entry. The fourth goes to the row above at 0 and has no entry of its own, so it
        // starts at 0.
        Assert.Equal([(30f, 110f), (140f, 110f), (250f, 110f), (0f, 0f)], Placed(grid));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    [InlineData(4, 4)]
    public void TheConstraintCountIsAtLeastOne(int set, int stored)
    {
        var grid = new GameObject("grid", null, ui: true).AddComponent<CustomGridLayout>();
        grid.constraintCount = set;
        Assert.Equal(stored, grid.constraintCount);
    }

    [Theory]
    [InlineData(CustomGridLayout.Constraint.Flexible, CustomGridLayout.Axis.Horizontal)]
    [InlineData(CustomGridLayout.Constraint.FixedColumnCount, CustomGridLayout.Axis.Horizontal)]
    [InlineData(CustomGridLayout.Constraint.FixedRowCount, CustomGridLayout.Axis.Horizontal)]
    [InlineData(CustomGridLayout.Constraint.FixedRowCount, CustomGridLayout.Axis.Vertical)]
    [InlineData(CustomGridLayout.Constraint.FixedColumnCount, CustomGridLayout.Axis.Vertical)]
    public void AGridWithNoChildrenOrCellsOfNoSizeLaysOutWithoutFailing(CustomGridLayout.Constraint constraint, CustomGridLayout.Axis axis)
    {
        // Padding adds up to 7 + 5 = 12 across and 3 + 2 = 5 down, the figures the assertions
        // below build on.
        var empty = Grid(0, g => (g.constraint, g.startAxis, g.Padding) = (constraint, axis, new RectOffset(7, 5, 3, 2)));
        Assert.Empty(Placed(empty));
        // No columns or rows ask for the padding alone, not for minus one gap.
        Assert.Equal(12f, empty.PreferredWidth);
        // A flexible grid asks for at least one column even when empty: 12 + 100 = 112.
        Assert.Equal(constraint == CustomGridLayout.Constraint.Flexible ? 112f : 12f, empty.MinWidth);
        // A fixed row count asks for its rows whether or not there are children. With two rows
        // that is 5 + 220 - 10 = 215.
        Assert.Equal(constraint == CustomGridLayout.Constraint.FixedRowCount ? 5f + 2 * 110f - 10f : 5f, empty.PreferredHeight);

        // Cell plus gap is zero here, so a count of cells per row cannot come from dividing the
        // available size by it.
        var flat = Grid(3, g => (g.constraint, g.startAxis, g.cellSize, g.spacing) = (constraint, axis, Vector2.Zero, Vector2.Zero));
        Assert.Equal(3, Placed(flat).Count);
        Assert.Empty(_device.Errors);
    }

    /// <summary>
    /// The settings are applied before the children exist, and the forced rebuild runs the layout
    /// at once, so callers can read positions without stepping a frame.
    /// </summary>
    private static CustomGridLayout Grid(int children, Action<CustomGridLayout> setup)
    {
        var root = new GameObject("grid", null, ui: true);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(400, 300);
        var grid = root.AddComponent<CustomGridLayout>();
        grid.cellSize = new Vector2(100, 100);
        grid.spacing = new Vector2(10, 10);
        setup(grid);
        for (var i = 0; i < children; i++)
        {
            new GameObject($"tile {i}", root.Transform, ui: true);
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)root.Transform);
        return grid;
    }

    private static IEnumerable<RectTransform> Children(CustomGridLayout grid) =>
        Enumerable.Range(0, grid.Transform.ChildCount).Select(i => (RectTransform)grid.Transform.GetChild(i));

    /// <summary>Each child's left and top edge, measured from the group's left and top edges.</summary>
    private static List<(float Left, float Top)> Placed(CustomGridLayout grid) =>
        Children(grid).Select(c => (c.AnchoredPosition.X - c.Size.X * c.Pivot.X, -c.AnchoredPosition.Y - c.Size.Y * (1 - c.Pivot.Y))).ToList();
}
