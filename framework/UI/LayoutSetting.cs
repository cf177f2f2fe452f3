using System.Numerics;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Framework.UI;

/// <summary>The grid settings of a <see cref="LayoutSettingsHandler"/> for a range of player counts (both ends included).</summary>
public sealed class LayoutSetting
{
    public int MinPlayers;
    public int MaxPlayers;
    public Vector2 CellSize;
    public int ConstraintCount;
    public Vector2 Spacing;
    public RectOffset Padding;
    public List<TextAnchor> childAlignmentPerRow = new();
    public List<RectOffset> paddingPerRow = new();
}
