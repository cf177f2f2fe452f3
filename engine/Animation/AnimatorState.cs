namespace ZelvoParty.Engine.Animation;

/// <summary>A named state of a layer, playing its clip (none: a state that only waits) at its speed.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, float speed)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    /// <summary>Seconds of the state's clip (0 without one).</summary>
    public float Length => Clip?.Length ?? 0f;

    public bool Loop => Clip?.Loop ?? false;

    /// <summary>Transitions out of this state, tried in the order they were added.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != Layer)
        {
            throw new ArgumentException("A transition stays within its layer.", nameof(destination));
        }
        var t = new AnimatorTransition(this, destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
