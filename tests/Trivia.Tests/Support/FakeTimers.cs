/*
 * Stores each timer's start and duration and works out expiry from Now only when asked.
 */
using ZelvoParty.Games.Trivia.Rules;

namespace ZelvoParty.Games.Trivia.Tests.Support;

/// <summary>The master's timers on a clock the test moves by hand.</summary>
public sealed class FakeTimers : ITrivTimers
{
    public Dictionary<string, (double Start, float Duration)> Running { get; } = new(StringComparer.Ordinal);

    public double Now { get; set; }

    public void StartTimer(string timer, float duration) => Running[timer] = (Now, duration);

    public void StopTimer(string timer) => Running.Remove(timer);

    /// <summary>
    /// Strictly past the end: started at 10 for 5, false at 15, true at 16. An unknown or stopped
    /// timer gives false.
    /// </summary>
    public bool IsTimerElapsed(string timer) => Running.TryGetValue(timer, out var t) && t.Start + t.Duration < Now;

    public bool DoesTimerExist(string timer) => Running.ContainsKey(timer);
}
