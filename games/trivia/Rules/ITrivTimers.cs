namespace ZelvoParty.Games.Trivia.Rules;

/// <summary>The named room timers the master runs its phases on (the room's timer system; a fake clock in tests).</summary>
public interface ITrivTimers
{
    void StartTimer(string timer, float duration);

    void StopTimer(string timer);

    bool IsTimerElapsed(string timer);

    bool DoesTimerExist(string timer);
}
