namespace ZelvoParty.Engine.Animation;

/// <summary>
/// A change to <see cref="Destination"/>, taken in the first animation step in which every condition holds and, with
/// an exit time, the source state has played at least that fraction of its length. A transition with neither
/// conditions nor exit time is taken at once. The switch is instant (no cross-fade).
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Normalised time of the source state from which the transition may be taken; null: any time.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the destination while it plays.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition WhenTrigger(string trigger) => Add(new AnimatorCondition(trigger, ConditionMode.If));

    public AnimatorTransition WhenBool(string parameter, bool value) =>
        Add(new AnimatorCondition(parameter, value ? ConditionMode.If : ConditionMode.IfNot));

    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, ConditionMode.Greater, threshold));

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        Add(new AnimatorCondition(parameter, ConditionMode.Less, threshold));

    public AnimatorTransition WhenEquals(string parameter, int value) =>
        Add(new AnimatorCondition(parameter, ConditionMode.Equals, value));

    public AnimatorTransition WhenNotEqual(string parameter, int value) =>
        Add(new AnimatorCondition(parameter, ConditionMode.NotEqual, value));

    /// <summary>Waits until the source has played <paramref name="normalizedTime"/> of its length (1: to its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (float.IsNaN(normalizedTime) || normalizedTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be zero or positive.");
        }
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    private AnimatorTransition Add(AnimatorCondition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(condition.Parameter);
        _conditions.Add(condition);
        return this;
    }
}
