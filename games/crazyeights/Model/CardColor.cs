namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>The four suit colours, and Wild for a wild card whose colour is not chosen yet; sent as numbers.</summary>
public enum CardColor
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
    Wild = 4,
}
