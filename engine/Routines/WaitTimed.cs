using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Routines;

/// <summary>
/// Waits until a condition holds or a time-out in real seconds has passed, checked once per frame; afterwards
/// <see cref="TimedOut"/> says which. Made by <see cref="Wait.Until(Func{bool}, double)"/>.
/// </summary>
public sealed class WaitTimed : IRoutineWait
{
    private readonly Func<bool> _condition;
    private readonly Clock _clock;
    private readonly double _deadline;

    internal WaitTimed(Func<bool> condition, double timeoutSeconds, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(timeoutSeconds);
        _condition = condition;
        _clock = clock;
        _deadline = clock.RealTime + timeoutSeconds;
    }

    /// <summary>The time-out passed before the condition held.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>The condition held in time.</summary>
    public bool Succeeded { get; private set; }

    public bool KeepWaiting
    {
        get
        {
            if (Succeeded || TimedOut)
            {
                return false;
            }
            if (_condition())
            {
                Succeeded = true;
                return false;
            }
            if (_clock.RealTime + 1e-9 >= _deadline)
            {
                TimedOut = true;
                return false;
            }
            return true;
        }
    }
}
