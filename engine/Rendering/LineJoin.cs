namespace ZelvoParty.Engine.Rendering;

/// <summary>How two segments of a thick polyline meet.</summary>
public enum LineJoin
{
    /// <summary>Segments overlap at the corner with no fill (a notch on the outer side of sharp turns).</summary>
    None,
    /// <summary>The outer side of the corner is filled with an arc.</summary>
    Round,
    /// <summary>The outer side of the corner is filled with a straight bevel.</summary>
    Bevel,
}
