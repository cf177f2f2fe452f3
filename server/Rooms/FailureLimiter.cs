namespace ZelvoParty.Server.Rooms;

/// <summary>
/// Counts failures per key against an allowance that refills over a minute; past it each further failure pauses
/// the key for twice as long as the last (1 s, 2 s, 4 s, ... up to a cap) until the allowance is whole again.
/// </summary>
internal sealed class FailureLimiter<TKey>(int allowancePerMinute, double maxPauseSeconds)
    where TKey : notnull
{
    private const double RefillSeconds = 60;

    private readonly Dictionary<TKey, State> _states = [];

    public int Count => _states.Count;

    /// <summary>Seconds the key must still wait; 0 when it may try.</summary>
    public double PausedFor(TKey key, double now) =>
        _states.TryGetValue(key, out var state) ? Math.Max(0, state.PausedUntil - now) : 0;

    /// <summary>Counts one failure; true when it went past the allowance (and started or lengthened a pause).</summary>
    public bool Fail(TKey key, double now)
    {
        if (!_states.TryGetValue(key, out var state))
        {
            _states[key] = state = new State { Tokens = allowancePerMinute, LastRefill = now };
        }

        Refill(state, now);
        if (state.Tokens >= 1)
        {
            state.Tokens -= 1;
            return false;
        }

        state.Excess++;
        state.PausedUntil = now + Math.Min(maxPauseSeconds, Math.Pow(2, Math.Min(state.Excess - 1, 30)));
        return true;
    }

    public void Forget(TKey key) => _states.Remove(key);

    /// <summary>Drops keys whose allowance is whole again and that wait for nothing.</summary>
    public void Sweep(double now)
    {
        List<TKey>? idle = null;
        foreach (var (key, state) in _states)
        {
            Refill(state, now);
            if (state.Excess == 0 && state.PausedUntil <= now && state.Tokens >= allowancePerMinute)
            {
                (idle ??= []).Add(key);
            }
        }

        idle?.ForEach(key => _states.Remove(key));
    }

    private void Refill(State state, double now)
    {
        state.Tokens = Math.Min(allowancePerMinute, state.Tokens + ((now - state.LastRefill) * allowancePerMinute / RefillSeconds));
        state.LastRefill = now;
        if (state.Tokens >= allowancePerMinute && state.PausedUntil <= now)
        {
            state.Excess = 0;
        }
    }

    private sealed class State
    {
        public double Tokens { get; set; }

        public double LastRefill { get; set; }

        public int Excess { get; set; }

        public double PausedUntil { get; set; }
    }
}
