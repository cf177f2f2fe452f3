namespace ZelvoParty.Engine.Routines;

/// <summary>Waits until the condition holds (or, with <see cref="WhileTrue"/>, while it holds); checked once per frame.</summary>
public sealed class WaitCondition
{
    public WaitCondition(Func<bool> condition, bool whileTrue)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Condition = condition;
        WhileTrue = whileTrue;
    }

    public Func<bool> Condition { get; }

    public bool WhileTrue { get; }
}
