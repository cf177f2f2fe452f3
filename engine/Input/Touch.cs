using System.Numerics;

namespace ZelvoParty.Engine.Input;

/// <summary>One finger (or the mouse, finger 0) in this frame. Position is in screen pixels, y down.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, int TapCount)
{
    /// <summary>
    /// How fast the finger moved over its last tenth of a second, in screen pixels per second, worked out from every
    /// position the source reported and its time (not from once-a-frame samples): what a flick is measured by.
    /// </summary>
    public Vector2 Velocity { get; init; }
}
