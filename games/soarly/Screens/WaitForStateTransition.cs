using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>A wait that goes on in the first frame in which its transition is not running.</summary>
public sealed class WaitForStateTransition(AbstractStateTransition? transition) : IRoutineWait
{
    public bool KeepWaiting => transition is { IsInTransition: true };
}
