using System.Numerics;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.UI;

/// <summary>The grid settings of a <see cref="VideoLayoutHandler"/> for a range of player counts (both ends included).</summary>
public sealed class VideoLayout
{
    public int MinPlayers;
    public int MaxPlayers;

    /// <summary>Resize the handler's own width to one row of cells.</summary>
    public bool FlexibleGrid;

    public Vector2 CellSize;
    public int ConstraintCount;
    public Vector2 Spacing;
    public RectOffset Padding;
    public List<TextAnchor> childAlignmentPerRow = new();
    public List<RectOffset> paddingPerRow = new();
}
