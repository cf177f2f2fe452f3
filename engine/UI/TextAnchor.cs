namespace ZelvoParty.Engine.UI;

/// <summary>Where content sits in a rectangle: along x the factor (value mod 3) / 2, along y (value div 3) / 2 from the top.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}
