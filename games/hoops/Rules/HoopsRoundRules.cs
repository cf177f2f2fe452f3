using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.RoomSync.Kit;
using Keys = ZelvoParty.Games.Hoops.Model.HoopsConstants.Keys;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>
/// The master's phase machine as pure steps over the phase and the room's timers at a given server time, so that a
/// new master carries on from exactly what the room holds.
/// </summary>
public static class HoopsRoundRules
{
    /// <summary>Whether the game's own flow sends <paramref name="transactionId"/> in <paramref name="phase"/>.</summary>
    public static bool IsHonoured(string? transactionId, States phase) => transactionId switch
    {
        // The lobby's start button, and a late press from a device still in practice restarts the round.
        HoopsConstants.Transactions.START_GAME => phase is States.ShootAround or States.ScoreRush,
        HoopsConstants.Transactions.END_GAME => phase is States.ShootAround or States.ScoreRush,
        HoopsConstants.Transactions.Score.ID => phase is States.ShootAround or States.ScoreRush,
        HoopsConstants.Transactions.Streak.ID => phase is States.ShootAround or States.ScoreRush,
        _ => false,
    };

    /// <summary>
    /// Starts (or restarts) the round at <paramref name="now"/>: every round timer is reset, so a final timer left by
    /// the previous start cannot end the new round.
    /// </summary>
    public static States StartRound(TimerProps timers, double now, HoopsTimings timings)
    {
        timers.timers.Remove(Keys.SCORE_RUSH_FINAL_TIMER);
        timers.timers.Remove(Keys.SHOWCASE_TIMER_KEY);
        Start(timers, Keys.SCORE_RUSH_TIMER_KEY, timings.ScoreRush, now);
        return States.ScoreRush;
    }

    /// <summary>Ends the round at once: every timer of the room is dropped and the showcase begins.</summary>
    public static States EndGame(TimerProps timers)
    {
        timers.timers.Clear();
        return States.Showcase;
    }

    /// <summary>One master update of the phase at server time <paramref name="now"/>; returns the new phase.</summary>
    public static States Advance(States phase, TimerProps timers, double now, HoopsTimings timings)
    {
        switch (phase)
        {
            case States.Empty:
                return States.ShootAround;
            case States.ScoreRush:
                if (IsElapsed(timers, Keys.SCORE_RUSH_TIMER_KEY, now) && !timers.timers.ContainsKey(Keys.SCORE_RUSH_FINAL_TIMER))
                {
                    Start(timers, Keys.SCORE_RUSH_FINAL_TIMER, timings.FinalDelay, now);
                }
                return IsElapsed(timers, Keys.SCORE_RUSH_FINAL_TIMER, now) ? EndGame(timers) : phase;
            case States.Showcase:
                if (!timers.timers.ContainsKey(Keys.SHOWCASE_TIMER_KEY))
                {
                    Start(timers, Keys.SHOWCASE_TIMER_KEY, timings.Showcase, now);
                    return phase;
                }
                if (IsElapsed(timers, Keys.SHOWCASE_TIMER_KEY, now))
                {
                    timers.timers.Remove(Keys.SHOWCASE_TIMER_KEY);
                    return States.ScoreView;
                }
                return phase;
            default:
                return phase;
        }
    }

    /// <summary>Whether the timer exists and its end lies strictly before <paramref name="now"/>.</summary>
    public static bool IsElapsed(TimerProps timers, string key, double now) =>
        timers.timers.TryGetValue(key, out var t) && t.StartTime + t.Duration < now;

    private static void Start(TimerProps timers, string key, float duration, double now)
    {
        if (timers.timers.TryGetValue(key, out var existing))
        {
            existing.StartTime = now;
            existing.Duration = duration;
        }
        else
        {
            timers.timers.Add(key, new TimerProps.Timer(now, duration));
        }
    }
}
