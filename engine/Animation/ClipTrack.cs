using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>
/// One curve of a clip applied to one property of the object at <see cref="Path"/> (child names from the animated
/// object, "a/b"; empty for the object itself).
/// </summary>
public sealed record ClipTrack(string Path, AnimatedProperty Property, AnimationCurve Curve)
{
    /// <summary>The setter of a <see cref="AnimatedProperty.Custom"/> track.</summary>
    public Action<GameObject, float>? Setter { get; init; }
}
