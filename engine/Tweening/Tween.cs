namespace ZelvoParty.Engine.Tweening;

/// <summary>
/// A value animated over time. A tween is positioned rather than stepped: the runner (or the sequence that holds it)
/// moves it to a point on its timeline, and the tween shows the value of that point, so frame lengths and jumps never
/// change where it ends. Its timeline is <see cref="Delay"/> and then <see cref="Loops"/> cycles of
/// <see cref="Duration"/>. Start values are taken when the delay has passed, from whatever the target shows then.
/// </summary>
public abstract class Tween
{
    // Positions come from sums of float frame deltas; this much short of the end counts as the end.
    private const double EndTolerance = 1e-5;

    private double _position;
    private bool _started;
    private bool _completed;
    private bool _killed;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or positive.");
        }
        Duration = duration;
    }

    /// <summary>Raised once, when the delay has passed and the start values have been taken.</summary>
    public event Action? Started;

    /// <summary>Raised after every change of the shown value.</summary>
    public event Action? Updated;

    /// <summary>Raised when the last cycle ends (every time it ends, for a tween replayed by a looping sequence).</summary>
    public event Action? Completed;

    /// <summary>Raised when <see cref="Kill"/> stops the tween; not raised when it completes or its target is destroyed.</summary>
    public event Action? Killed;

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Number of cycles; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Whether the runner advances it by unscaled time (unaffected by the time scale).</summary>
    public bool UsesUnscaledTime { get; private set; }

    /// <summary>The object it animates; when that object is destroyed the tween stops without any callback.</summary>
    public object? Target { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsStarted => _started;

    public bool IsComplete => _completed;

    public bool IsKilled => _killed;

    /// <summary>Neither complete nor killed: it still changes something.</summary>
    public bool IsActive => !_completed && !_killed;

    /// <summary>Seconds since the tween began, delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Delay plus every cycle; infinite for an endless loop.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Parent { get; internal set; }

    internal TweenRunner? Runner { get; set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be zero or positive.");
        }
        Delay = seconds;
        Parent?.ChildChanged();
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: for ever).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be -1 (for ever) or at least 1.");
        }
        Loops = loops;
        LoopType = loopType;
        Parent?.ChildChanged();
        return this;
    }

    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnStart(Action action)
    {
        Started += action;
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        Updated += action;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        Completed += action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        Killed += action;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end (a finite one).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }
        if (_completed)
        {
            // Already over: nothing is stopped, so nobody is told.
            _killed = true;
            return;
        }
        if (complete && Loops >= 0)
        {
            Goto(TotalDuration);
        }
        _killed = true;
        Killed?.Invoke();
    }

    /// <summary>For a routine: yields a frame at a time until the tween has completed or been killed.</summary>
    public System.Collections.IEnumerator WaitForCompletion()
    {
        while (IsActive)
        {
            yield return null;
        }
    }

    /// <summary>Moves the tween forward by <paramref name="seconds"/>.</summary>
    internal void Advance(double seconds) => Goto(_position + seconds);

    /// <summary>Shows the value at <paramref name="position"/> seconds of the tween's timeline.</summary>
    internal void Goto(double position)
    {
        if (_killed)
        {
            return;
        }
        if (Target is not null && TweenTargets.IsGone(Target))
        {
            _killed = true;
            return;
        }
        var total = (double)TotalDuration;
        if (position < 0)
        {
            position = 0;
        }
        if (position >= total - EndTolerance)
        {
            position = total;
        }
        if (_started && position == _position)
        {
            return;
        }
        _position = position;
        if (position < Delay)
        {
            if (_started)
            {
                // Driven back before its start (a sequence rewinding): show the start pose.
                Apply(Easing.Evaluate(Ease, 0f), 0);
            }
            return;
        }
        if (!_started)
        {
            _started = true;
            OnStarted();
            Started?.Invoke();
        }

        var t = position - Delay;
        int loop;
        double cycle;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            cycle = Duration;
        }
        else
        {
            loop = (int)Math.Floor(t / Duration);
            cycle = t - loop * (double)Duration;
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                cycle = Duration;
            }
        }
        var forward = LoopType == LoopType.Restart || loop % 2 == 0;
        var progress = Duration <= 0f ? 1f : (float)(cycle / Duration);
        if (!forward)
        {
            progress = 1f - progress;
        }
        Apply(Easing.Evaluate(Ease, progress), loop);
        Updated?.Invoke();
        if (Loops >= 0 && position >= total && !_completed)
        {
            _completed = true;
            Completed?.Invoke();
        }
    }

    /// <summary>Lets a looping sequence play this tween again: it may complete once more.</summary>
    internal void ResetCompletion() => _completed = false;

    /// <summary>Takes the start values; runs once, when the delay has passed.</summary>
    protected virtual void OnStarted()
    {
    }

    /// <summary>Shows the value at eased progress <paramref name="eased"/> (0 at the start, 1 at the end) of cycle <paramref name="loop"/>.</summary>
    protected abstract void Apply(float eased, int loop);
}
