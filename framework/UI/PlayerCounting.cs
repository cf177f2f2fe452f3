using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.UI;

/// <summary>The steps the player-count layout handlers share.</summary>
internal static class PlayerCounting
{
    public static int ActiveChildren(Transform parent)
    {
        var count = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.ActiveSelf)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>Writes an entry into the grid in a fixed order; the grid's constraint mode and start corner stay.</summary>
    public static void Apply(CustomGridLayout grid, Vector2 cellSize, Vector2 spacing, int constraintCount, RectOffset padding,
        List<TextAnchor>? alignments, List<RectOffset>? paddings)
    {
        grid.cellSize = cellSize;
        grid.spacing = spacing;
        grid.constraintCount = constraintCount;
        grid.Padding = padding;
        grid.ChildAlignmentPerRow = alignments is null ? new List<TextAnchor>() : new List<TextAnchor>(alignments);
        grid.PaddingPerRow = paddings is null ? new List<RectOffset>() : new List<RectOffset>(paddings);
    }
}
