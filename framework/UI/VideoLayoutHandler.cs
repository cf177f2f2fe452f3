using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// Counts the active children of its object each frame (or those of an opposite column, when that has more) and,
/// when the count changes, writes the entry for that many players into the <see cref="CustomGridLayout"/> on the
/// same object; a flexible entry also resizes this object's width to one row of cells.
/// </summary>
public class VideoLayoutHandler : Component
{
    public const string NoLayoutError = "No video layout specified for the current player count.";

    public List<VideoLayout> videoLayouts = new();

    /// <summary>A second column whose count wins when it is larger, so both columns lay out alike.</summary>
    public VideoLayoutHandler? oppositeColumnLayoutHandler;

    /// <summary>Children that are not players (headers, spacers) and so are not counted.</summary>
    public int excludeChildrenCount;

    public CustomGridLayout? gridLayout;

    private RectTransform? _rectTransform;
    private int _previousChildrenCount = -1;

    protected override void Awake()
    {
        _rectTransform = Transform as RectTransform;
        _previousChildrenCount = -1;
    }

    protected override void Update()
    {
        var count = GetActiveChildCount();
        if (oppositeColumnLayoutHandler is not null && !oppositeColumnLayoutHandler.IsDestroyed)
        {
            count = Math.Max(count, oppositeColumnLayoutHandler.GetActiveChildCount());
        }
        if (count != _previousChildrenCount)
        {
            UpdateLayout(count);
            _previousChildrenCount = count;
        }
    }

    /// <summary>Direct children whose own active flag is set, less the excluded ones.</summary>
    public int GetActiveChildCount() => PlayerCounting.ActiveChildren(Transform) - excludeChildrenCount;

    public void UpdateLayout(int playerCount)
    {
        gridLayout ??= GetComponent<CustomGridLayout>();
        var entry = GetLayoutForPlayerCount(playerCount);
        if (entry is null)
        {
            if (playerCount > 0)
            {
                Log.Error(NoLayoutError);
            }
            return;
        }
        if (gridLayout is not null)
        {
            PlayerCounting.Apply(gridLayout, entry.CellSize, entry.Spacing, entry.ConstraintCount, entry.Padding,
                entry.childAlignmentPerRow, entry.paddingPerRow);
        }
        if (entry.FlexibleGrid && _rectTransform is not null)
        {
            var width = entry.Spacing.X * (playerCount - 1) + entry.CellSize.X * playerCount + entry.Padding.Left + entry.Padding.Right;
            _rectTransform.SetSizeWithCurrentAnchors(RectAxis.Horizontal, width);
        }
    }

    /// <summary>The first entry, in list order, whose range holds <paramref name="count"/>; none when no entry does.</summary>
    public VideoLayout? GetLayoutForPlayerCount(int count)
    {
        foreach (var entry in videoLayouts ?? [])
        {
            if (entry is not null && entry.MinPlayers <= count && count <= entry.MaxPlayers)
            {
                return entry;
            }
        }
        return null;
    }
}
