/*
 * Polls the active children in Update and, when the player count changes, copies the settings of
 * the matching layout into the grid. If an opposite handler is set, the larger of the two counts
 * decides, so columns that point at each other and hold equal layouts agree. LayoutUpdated fires
 * once the grid has its new settings.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>Re-lays the party grid out whenever the number of shown players changes (two columns keep one layout).</summary>
public class ZPPlayerGridLayoutHandler : Component
{
    public List<PlayerLayout> videoLayouts = new();
    public ZPPlayerGridLayoutHandler? oppositeColumnGridLayoutHandler;

    /// <summary>Children that are not players (the plus slot, say).</summary>
    public int excludeChildrenCount;

    public CustomGridLayout? gridLayout;
    /// <summary>
    /// Starts at -1 so that the first Update lays out even a grid with zero players.
    /// </summary>
    public int previousChildrenCount = -1;

    /// <summary>Raised after every re-layout, with the player count (also when no layout covers it).</summary>
    public event Action<int>? LayoutUpdated;

    public int GetActiveChildCount()
    {
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.ActiveSelf)
            {
                count++;
            }
        }
        // A plain subtraction, so the excluded children must be active for it to be right: five
        // active with one excluded gives 4.
        return count - excludeChildrenCount;
    }

    /// <summary>
    /// Both bounds are inclusive, and where ranges overlap the earlier entry in the list wins.
    /// </summary>
    public PlayerLayout? GetLayoutForPlayerCount(int count) =>
        videoLayouts.FirstOrDefault(l => l.MinPlayers <= count && count <= l.MaxPlayers);

    public void UpdateLayout(int playerCount)
    {
        gridLayout ??= GetComponent<CustomGridLayout>();
        // With no matching layout the grid keeps its previous settings.
        if (GetLayoutForPlayerCount(playerCount) is { } layout && gridLayout is not null)
        {
            gridLayout.cellSize = layout.CellSize;
            gridLayout.spacing = layout.Spacing;
            gridLayout.constraintCount = layout.ConstraintCount;
            gridLayout.Padding = layout.Padding;
            // New lists, so adding or removing entries on the grid leaves the layout's own lists
            // unchanged.
            gridLayout.ChildAlignmentPerRow = new List<Engine.UI.TextAnchor>(layout.childAlignmentPerRow);
            gridLayout.PaddingPerRow = new List<Engine.UI.RectOffset>(layout.paddingPerRow);
        }
        LayoutUpdated?.Invoke(playerCount);
    }

    protected override void Update()
    {
        var count = GetActiveChildCount();
        if (oppositeColumnGridLayoutHandler is not null && oppositeColumnGridLayoutHandler.GetActiveChildCount() > count)
        {
            count = oppositeColumnGridLayoutHandler.GetActiveChildCount();
        }
        if (count != previousChildrenCount)
        {
            UpdateLayout(count);
            previousChildrenCount = count;
        }
    }
}
