using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.RoomSync.Kit;

/// <summary>Replicated named timers. The master starts, restarts and stops them; every device reads the shared clock.</summary>
public class TimerSystem : PropsSystem<TimerProps>
{
    public override TimerProps Props { get; set; } = new();

    private double Now => networkingSystem.ServerTime;

    public override bool IsDirty(TimerProps prevProps, TimerProps newProps) => !Equals(prevProps, newProps);

    /// <summary>Starts the timer now, or restarts it in its place with the new duration.</summary>
    public void StartTimer(string timer, float duration)
    {
        var now = Now;
        if (Props.timers.TryGetValue(timer, out var existing))
        {
            existing.StartTime = now;
            existing.Duration = duration;
        }
        else
        {
            Props.timers.Add(timer, new TimerProps.Timer(now, duration));
        }
    }

    public void StopTimer(string timer) => Props.timers.Remove(timer);

    /// <summary>Whether the timer exists and start + duration is strictly before now.</summary>
    public bool IsTimerElapsed(string timer) =>
        Props.timers.TryGetValue(timer, out var t) && t.StartTime + t.Duration < Now;

    public bool DoesTimerExist(string timer) => Props.timers.ContainsKey(timer);

    public List<string> GetAllElapsedTimerIds()
    {
        var now = Now;
        var ids = new List<string>();
        foreach (var (id, t) in Props.timers)
        {
            if (t.StartTime + t.Duration < now)
            {
                ids.Add(id);
            }
        }
        return ids;
    }
}
