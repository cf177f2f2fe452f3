namespace ZelvoParty.Engine.Physics;

/// <summary>How a body's object shows the body between physics steps.</summary>
public enum RigidbodyInterpolation2D
{
    /// <summary>The object jumps to the body's pose at each step.</summary>
    None,

    /// <summary>
    /// Each frame the object shows the pose between the last two steps that matches the frame's time, one step
    /// behind, so motion looks even when frames and steps do not line up.
    /// </summary>
    Interpolate,
}
