namespace ZelvoParty.Engine.Rendering;

/// <summary>How the two ends of a thick polyline end.</summary>
public enum LineCap
{
    /// <summary>Cut square at the end point.</summary>
    Butt,
    /// <summary>A half disc around the end point.</summary>
    Round,
    /// <summary>Extended by half the width past the end point.</summary>
    Square,
}
