namespace ZelvoParty.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after the other, joined to run with the last one, or
/// inserted at a time. The sequence drives its tweens itself (they leave the runner when added); a callback runs once
/// each time the playhead passes its time going forward.
/// </summary>
public sealed class Sequence : Tween
{
    // Play times are sums of float frame lengths; a callback this close ahead counts as reached.
    private const double Epsilon = 1e-5;

    private readonly List<Entry> _entries = new();
    private double _cursor = -1;
    private int _lastLoop = -1;
    private float _lastAppendStart;
    private float _appendEnd;

    public Sequence()
        : base(0f)
    {
    }

    /// <summary>Adds <paramref name="tween"/> after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _appendEnd;
        return Add(_appendEnd, tween, extendsAppend: true);
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the last appended or joined tween.</summary>
    public Sequence Join(Tween tween) => Add(_lastAppendStart, tween, extendsAppend: true);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds; appending still continues after the end of the appended items.</summary>
    public Sequence Insert(float time, Tween tween) => Add(time, tween, extendsAppend: false);

    /// <summary>Adds an empty stretch after everything already in the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "An interval must be zero or positive.");
        }
        _lastAppendStart = _appendEnd;
        _entries.Add(new Entry(_appendEnd, null, null) { Span = seconds, ExtendsAppend = true });
        _appendEnd += seconds;
        Recompute();
        return this;
    }

    /// <summary>Adds a callback at the current end of the sequence.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_appendEnd, callback);

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        _entries.Add(new Entry(time, null, callback));
        Recompute();
        return this;
    }

    internal void ChildChanged()
    {
        _appendEnd = 0f;
        foreach (var e in _entries)
        {
            if (e.ExtendsAppend)
            {
                _appendEnd = Math.Max(_appendEnd, e.Time + (e.Tween?.TotalDuration ?? e.Span));
            }
        }
        Recompute();
    }

    protected override void Apply(float eased, int loop)
    {
        var time = (double)eased * Duration;
        if (loop != _lastLoop)
        {
            if (_lastLoop >= 0 && LoopType == LoopType.Restart)
            {
                // Finish the cycle that is ending so its callbacks and completions happen, then rewind the rest.
                Play(Duration);
                for (var i = _entries.Count - 1; i >= 0; i--)
                {
                    _entries[i].Tween?.Goto(0);
                }
                _cursor = -1;
            }
            foreach (var e in _entries)
            {
                e.Tween?.ResetCompletion();
            }
            _lastLoop = loop;
        }
        Play(time);
    }

    private void Play(double time)
    {
        var from = _cursor;
        foreach (var e in _entries)
        {
            if (e.Tween is { } tween)
            {
                var local = time - e.Time;
                // A tween the playhead has not reached yet must not start (and take its start values) early.
                if (local >= 0 || tween.IsStarted)
                {
                    tween.Goto(local);
                }
            }
            else if (e.Callback is not null && e.Time > from + Epsilon && e.Time <= time + Epsilon)
            {
                e.Callback();
            }
        }
        // A cursor that has never moved sits before 0, so callbacks at 0 run too; going backward runs none.
        _cursor = time;
    }

    private Sequence Add(float time, Tween tween, bool extendsAppend)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(time);
        if (tween == this || tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween can belong to only one sequence.");
        }
        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops for ever cannot be part of a sequence.", nameof(tween));
        }
        if (IsStarted)
        {
            throw new InvalidOperationException("Add to a sequence before it starts playing.");
        }
        tween.Parent = this;
        tween.Runner?.Detach(tween);
        _entries.Add(new Entry(time, tween, null) { ExtendsAppend = extendsAppend });
        if (extendsAppend)
        {
            _appendEnd = Math.Max(_appendEnd, time + tween.TotalDuration);
        }
        Recompute();
        return this;
    }

    private void Recompute()
    {
        var end = _appendEnd;
        foreach (var e in _entries)
        {
            end = Math.Max(end, e.Time + (e.Tween?.TotalDuration ?? 0f));
        }
        Duration = end;
    }

    private static void CheckTime(float time)
    {
        if (float.IsNaN(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A time in a sequence must be zero or positive.");
        }
    }

    private sealed record Entry(float Time, Tween? Tween, Action? Callback)
    {
        public bool ExtendsAppend { get; init; }

        /// <summary>Length of an empty interval.</summary>
        public float Span { get; init; }
    }
}
