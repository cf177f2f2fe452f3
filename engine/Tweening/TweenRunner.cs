namespace ZelvoParty.Engine.Tweening;

/// <summary>
/// One device's running tweens, advanced once a frame by the frame loop. Tweens added while the runner updates start
/// moving in the next frame. A tween whose callback throws is killed and the exception reported; the others go on.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _pending = new();
    private readonly Action<Exception>? _onError;
    private readonly Predicate<Tween> _finished;
    private bool _updating;

    public TweenRunner(Action<Exception>? onError = null)
    {
        _onError = onError;
        // Made once: a frame with nothing to do must not allocate.
        _finished = t => t.Runner != this || !t.IsActive;
    }

    /// <summary>Tweens that are still running or waiting to run.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.Runner == this && t.IsActive)
                {
                    n++;
                }
            }
            foreach (var t in _pending)
            {
                if (t.Runner == this && t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    public T Add<T>(T tween) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent is not null)
        {
            throw new InvalidOperationException("A tween in a sequence is played by its sequence.");
        }
        if (tween.Runner == this)
        {
            return tween;
        }
        tween.Runner?.Detach(tween);
        tween.Runner = this;
        (_updating ? _pending : _tweens).Add(tween);
        return tween;
    }

    internal void Detach(Tween tween)
    {
        if (tween.Runner == this)
        {
            tween.Runner = null;
        }
    }

    /// <summary>Advances every tween by the frame's game or unscaled seconds, as each tween asks.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        _updating = true;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.Runner != this || !tween.IsActive || tween.IsPaused)
                {
                    continue;
                }
                try
                {
                    tween.Advance(tween.UsesUnscaledTime ? unscaledDeltaTime : deltaTime);
                }
                catch (Exception e)
                {
                    tween.Kill();
                    _onError?.Invoke(e);
                }
            }
        }
        finally
        {
            _updating = false;
        }
        _tweens.RemoveAll(_finished);
        if (_pending.Count > 0)
        {
            _tweens.AddRange(_pending);
            _pending.Clear();
        }
    }

    /// <summary>Kills every tween of the runner; returns how many were running.</summary>
    public int KillAll(bool complete = false) => KillWhere(_ => true, complete);

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTweensOf(object target, bool complete = false) => KillWhere(t => Equals(t.Target, target), complete);

    private int KillWhere(Func<Tween, bool> match, bool complete)
    {
        var n = 0;
        foreach (var t in _tweens.Concat(_pending).ToArray())
        {
            if (t.Runner == this && t.IsActive && match(t))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }
}
