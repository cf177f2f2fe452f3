namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The two actions of a running camera transition: at its safe-view point and at its end.</summary>
public sealed class TransitionData
{
    public Action? enteredSafeViewEvent;
    public Action? completedTransition;
}
