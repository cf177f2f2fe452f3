using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.UI;

/// <summary>
/// Counts the active children of its object each frame and, when the count changes, writes the entry for that many
/// players into the <see cref="CustomGridLayout"/> on the same object. Other edits of the grid stay until the next
/// change of count.
/// </summary>
public class LayoutSettingsHandler : Component
{
    public const string NoLayoutError = "No video layout specified for the current player count.";

    public List<LayoutSetting> layoutSettings = new();

    /// <summary>Children that are not players (headers, spacers) and so are not counted.</summary>
    public int excludeChildrenCount;

    public CustomGridLayout? gridLayout;

    private int _previousChildrenCount = -1;

    protected override void Awake() => _previousChildrenCount = -1;

    protected override void Update()
    {
        var count = GetActiveChildCount();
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
    }

    /// <summary>The first entry, in list order, whose range holds <paramref name="count"/>; none when no entry does.</summary>
    public LayoutSetting? GetLayoutForPlayerCount(int count)
    {
        foreach (var entry in layoutSettings ?? [])
        {
            if (entry is not null && entry.MinPlayers <= count && count <= entry.MaxPlayers)
            {
                return entry;
            }
        }
        return null;
    }
}
