namespace ZelvoParty.Engine.Animation;

/// <summary>What a timeline does when it reaches its end.</summary>
public enum TimelineWrapMode
{
    /// <summary>Stops and goes back to time 0 (the pose stays as the end left it).</summary>
    None,

    /// <summary>Stops playing and holds the last pose at its end time.</summary>
    Hold,

    /// <summary>Plays again from the start.</summary>
    Loop,
}
