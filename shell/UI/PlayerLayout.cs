using System.Numerics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>How the party grid is laid out for a range of player counts (both ends included).</summary>
public sealed class PlayerLayout
{
    public int MinPlayers;
    public int MaxPlayers;
    public Vector2 CellSize;
    public int ConstraintCount;
    public Vector2 Spacing;
    public RectOffset Padding = new();
    public List<TextAnchor> childAlignmentPerRow = new();
    public List<RectOffset> paddingPerRow = new();
    public Sprite? mask;
    public Sprite? border;
}
