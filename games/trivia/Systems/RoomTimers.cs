using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.RoomSync.Kit;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>The master's timers as the room's synced timers on the server clock.</summary>
public sealed class RoomTimers(TimerSystem timers) : ITrivTimers
{
    public void StartTimer(string timer, float duration) => timers.StartTimer(timer, duration);

    public void StopTimer(string timer) => timers.StopTimer(timer);

    public bool IsTimerElapsed(string timer) => timers.IsTimerElapsed(timer);

    public bool DoesTimerExist(string timer) => timers.DoesTimerExist(timer);
}
