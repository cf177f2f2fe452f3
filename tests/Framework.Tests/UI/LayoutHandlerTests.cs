/*
 * Checks the handlers that choose a layout entry by the number of players shown:
 * LayoutSettingsHandler and VideoLayoutHandler set up a CustomGridLayout, while
 * ShowcaseLayoutHandler activates one of several prepared roots. The grid handlers count their
 * active children as frames pass, so a test changes the tiles, steps the device and then reads the
 * grid. The showcase handler is called directly and needs no frame.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.UI;

namespace ZelvoParty.Framework.Tests.UI;

public class LayoutHandlerTests : IDisposable
{
    /// <summary>
    /// Has to match the handler's message exactly, because the logged errors are compared as whole
    /// strings.
    /// </summary>
    private const string NoLayout = "No video layout specified for the current player count.";
    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void AChangeOfActiveTilesAppliesTheEntryForTheNewCountOnce()
    {
        var (handler, grid, tiles) = Settings(4,
            Entry(1, 3, cell: 200, columns: 3, rowAlign: [TextAnchor.UpperCenter]),
            Entry(4, 8, cell: 150, columns: 4));
        _device.Context.StepFrames(1);
        Assert.Equal((new Vector2(150, 150), 4), (grid.cellSize, grid.constraintCount));

        // A marker value that neither entry uses. It would be overwritten if the handler applied
        // its entry again in a frame without a change of count.
        grid.cellSize = new Vector2(7, 7);
        _device.Context.StepFrames(1);
        Assert.Equal(new Vector2(7, 7), grid.cellSize);

        // Leaves three active tiles, which moves the choice from the 4 to 8 entry to the 1 to 3
        // entry.
        tiles[3].SetActive(false);
        _device.Context.StepFrames(1);
        Assert.Equal((new Vector2(200, 200), 3, new RectOffset(1, 2, 3, 4)), (grid.cellSize, grid.constraintCount, grid.Padding));
        Assert.Equal([TextAnchor.UpperCenter], grid.ChildAlignmentPerRow);
        Assert.Equal(CustomGridLayout.Constraint.FixedColumnCount, grid.constraint);
        Assert.Empty(_device.Errors);
    }

    [Fact]
    public void ACountNoEntryServesLogsWhenPositiveAndIsSilentAtZero()
    {
        var (handler, grid, tiles) = Settings(2, Entry(3, 8, cell: 150, columns: 4));
        // Three frames but one error: the count of 2 is reported when it is first seen, not again
        // in later frames.
        _device.Context.StepFrames(3);
        Assert.Equal([NoLayout], _device.Errors);
        Assert.Equal(new Vector2(100, 100), grid.cellSize);

        foreach (var tile in tiles)
        {
            tile.SetActive(false);
        }
        _device.Context.StepFrames(2);
        // Still the one error from before, as a count of 0 finds no entry either but is not
        // reported.
        Assert.Single(_device.Errors);

        handler.layoutSettings = new List<LayoutSetting>();
        // Called directly, without waiting for a frame to notice a change. An empty list serves no
        // count, so 2 is reported once more.
        handler.UpdateLayout(2);
        Assert.Equal(2, _device.Errors.Count());
    }

    [Fact]
    public void ExcludedChildrenAreNotCounted()
    {
        var (handler, grid, _) = Settings(5, Entry(1, 3, cell: 200, columns: 3), Entry(4, 5, cell: 150, columns: 5));
        handler.excludeChildrenCount = 2;
        _device.Context.StepFrames(1);
        // Five tiles less the two excluded leave 3, which picks the first entry; counting all five
        // would give 5 columns.
        Assert.Equal(3, grid.constraintCount);
    }

    [Fact]
    public void AColumnFollowsTheLargerCountOfItsOppositeColumn()
    {
        var left = Video(3, VideoEntry(1, 3, cell: 200), VideoEntry(4, 4, cell: 150));
        var right = Video(4, VideoEntry(1, 8, cell: 10));
        // The left column has 3 tiles and the right one 4. The larger count picks the left
        // column's second entry with cells of 150, where its own count would give 200.
        left.Handler.oppositeColumnLayoutHandler = right.Handler;

        _device.Context.StepFrames(1);

        Assert.Equal(new Vector2(150, 150), left.Grid.cellSize);
    }

    [Fact]
    public void AFlexibleEntryResizesTheHandlersWidthToOneRowOfCells()
    {
        var entry = VideoEntry(1, 8, cell: 200);
        entry.FlexibleGrid = true;
        entry.Spacing = new Vector2(10, 10);
        entry.Padding = new RectOffset(20, 20, 5, 5);
        var video = Video(3, entry);
        var rect = (RectTransform)video.Handler.Transform;
        // Read before the frame, since the height must come through the resize unchanged.
        var height = rect.Size.Y;

        _device.Context.StepFrames(1);

        // Three cells of 200, two gaps of 10 and padding of 20 on both sides: 600 + 20 + 40 = 660.
        Assert.Equal(new Vector2(660, height), rect.Size);
    }

    [Fact]
    public void AShowcaseIsTheFirstWithRoomForTheOthersAndFallsBackToTheFirst()
    {
        var handler = new GameObject("showcase").AddComponent<ShowcaseLayoutHandler>();
        // The layouts have room for 1, 3 and 5 others, in that order, so a request for 3 skips the
        // first and stops at the second.
        foreach (var others in new[] { 1, 3, 5 })
        {
            var root = new GameObject($"layout {others}", handler.Transform);
            handler.showcaseLayouts.Add(new ShowcaseLayout
            {
                root = root,
                otherPlayerAnchors = Enumerable.Range(0, others).Select(i => new GameObject($"spot {i}", root.Transform).Transform).ToList(),
            });
        }
        handler.DisableAll();

        Assert.Same(handler.showcaseLayouts[1], handler.GetShowcaseLayout(3));
        Assert.Equal([false, true, false], handler.showcaseLayouts.Select(l => l.root!.ActiveSelf));
        Assert.Empty(_device.Errors);

        Assert.Same(handler.showcaseLayouts[0], handler.GetShowcaseLayout(6));
        // The second root is still active from the previous request: getting a layout activates
        // its root but does not switch off the others, which is what DisableAll does.
        Assert.Equal([true, true, false], handler.showcaseLayouts.Select(l => l.root!.ActiveSelf));
        Assert.Equal(["Invalid othersCount: 6 returned showcase layout at 0"], _device.Errors);

        // With no layouts there is nothing to fall back to, so the result is null, and DisableAll
        // has to cope with the empty list.
        handler.showcaseLayouts.Clear();
        Assert.Null(handler.GetShowcaseLayout(1));
        handler.DisableAll();
    }

    /// <summary>
    /// The four padding values differ so that a mixed-up side would show when the test compares the
    /// grid's padding.
    /// </summary>
    private static LayoutSetting Entry(int min, int max, float cell, int columns, List<TextAnchor>? rowAlign = null) => new()
    {
        MinPlayers = min,
        MaxPlayers = max,
        CellSize = new Vector2(cell, cell),
        ConstraintCount = columns,
        Spacing = new Vector2(5, 5),
        Padding = new RectOffset(1, 2, 3, 4),
        childAlignmentPerRow = rowAlign ?? [],
    };

    /// <summary>
    /// No frame is stepped here, so a test can still adjust the handler before it first looks at
    /// the tiles. The grid keeps its own cell size until then.
    /// </summary>
    private (LayoutSettingsHandler Handler, CustomGridLayout Grid, List<GameObject> Tiles) Settings(int tiles, params LayoutSetting[] entries)
    {
        var root = new GameObject("party", null, ui: true);
        var grid = root.AddComponent<CustomGridLayout>();
        grid.constraint = CustomGridLayout.Constraint.FixedColumnCount;
        var handler = root.AddComponent<LayoutSettingsHandler>();
        handler.layoutSettings = entries.ToList();
        var made = Enumerable.Range(0, tiles).Select(i => new GameObject($"tile {i}", root.Transform, ui: true)).ToList();
        return (handler, grid, made);
    }

    private static VideoLayout VideoEntry(int min, int max, float cell) => new()
    {
        MinPlayers = min,
        MaxPlayers = max,
        CellSize = new Vector2(cell, cell),
        ConstraintCount = 1,
    };

    /// <summary>
    /// The column starts at 300 x 900, so a width of 660 after a frame can only come from the
    /// handler's resize.
    /// </summary>
    private static (VideoLayoutHandler Handler, CustomGridLayout Grid) Video(int tiles, params VideoLayout[] entries)
    {
        var root = new GameObject("column", null, ui: true);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(300, 900);
        var grid = root.AddComponent<CustomGridLayout>();
        var handler = root.AddComponent<VideoLayoutHandler>();
        handler.videoLayouts = entries.ToList();
        for (var i = 0; i < tiles; i++)
        {
            new GameObject($"tile {i}", root.Transform, ui: true);
        }
        return (handler, grid);
    }
}
