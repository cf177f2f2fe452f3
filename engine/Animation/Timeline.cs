using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>
/// A fixed arrangement of clips on objects under this one, activation spans and callbacks on one time line, played
/// on demand. Each animation step while playing it advances, runs the callbacks and clip events it passes once each,
/// and shows every clip's pose at the current time (a clip before its start shows nothing, after its end holds its
/// last pose).
/// </summary>
public sealed class Timeline : Component, IAnimated
{
    // Play times are sums of float frame lengths; a point this close ahead counts as reached.
    private const double Epsilon = 1e-5;

    private List<ClipEntry> _clips = new();
    private List<CallbackEntry> _callbacks = new();
    private List<ActivationEntry> _activations = new();
    private float? _duration;
    private double _time;
    private double _cursor = -1;
    private AnimationSystem? _system;

    /// <summary>Raised when playing starts from a stop.</summary>
    public event Action<Timeline>? Played;

    /// <summary>Raised when it stops: by <see cref="Stop"/> or by reaching its end without looping.</summary>
    public event Action<Timeline>? Stopped;

    public bool PlayOnAwake { get; set; }

    public TimelineWrapMode WrapMode { get; set; } = TimelineWrapMode.None;

    public bool UseUnscaledTime { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds of the whole timeline: the given length, or the end of its last clip, span or callback.</summary>
    public float Duration
    {
        get
        {
            if (_duration is { } d)
            {
                return d;
            }
            var end = 0f;
            foreach (var c in _clips)
            {
                end = Math.Max(end, c.Start + c.Length);
            }
            foreach (var a in _activations)
            {
                end = Math.Max(end, a.End);
            }
            foreach (var c in _callbacks)
            {
                end = Math.Max(end, c.Time);
            }
            return end;
        }
        set
        {
            if (float.IsNaN(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A duration must be zero or positive.");
            }
            _duration = value;
        }
    }

    /// <summary>The playhead in seconds; setting it shows that pose without running callbacks.</summary>
    public double CurrentTime
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0, Duration);
            _cursor = _time;
            Evaluate();
        }
    }

    /// <summary>Plays <paramref name="clip"/> on the object at <paramref name="path"/> (empty: this object) from <paramref name="start"/>.</summary>
    public Timeline AddClip(string path, AnimationClip clip, float start = 0f, float? length = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(new ClipEntry(path, clip, start, length ?? clip.Length));
        return this;
    }

    /// <summary>Keeps the object at <paramref name="path"/> active from <paramref name="start"/> to <paramref name="end"/> and inactive outside.</summary>
    public Timeline AddActivation(string path, float start, float end)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (end < start)
        {
            throw new ArgumentException("An activation span ends after it starts.", nameof(end));
        }
        _activations.Add(new ActivationEntry(path, start, end));
        return this;
    }

    public Timeline AddCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(new CallbackEntry(time, callback));
        return this;
    }

    protected internal override void Awake()
    {
        _system = AnimationSystem.Of(Context);
        // A copy made by Instantiate gets its own lists and bindings to its own objects.
        _clips = _clips.Select(c => new ClipEntry(c.Path, c.Clip, c.Start, c.Length)).ToList();
        _callbacks = new List<CallbackEntry>(_callbacks);
        _activations = new List<ActivationEntry>(_activations);
        _time = 0;
        _cursor = -1;
        IsPlaying = false;
    }

    protected internal override void OnEnable()
    {
        _system?.Add(this);
        if (PlayOnAwake && !IsPlaying)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    /// <summary>Plays from the playhead (from the start after a stop or at the end).</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }
        if (_time >= Duration && Duration > 0f)
        {
            _time = 0;
            _cursor = -1;
        }
        IsPlaying = true;
        Evaluate();
        Played?.Invoke(this);
    }

    /// <summary>Stops where it is; <see cref="Play"/> resumes.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        var was = IsPlaying;
        IsPlaying = false;
        _time = 0;
        _cursor = -1;
        if (was)
        {
            Stopped?.Invoke(this);
        }
    }

    void IAnimated.Advance(float deltaTime, float unscaledDeltaTime)
    {
        if (!IsPlaying)
        {
            return;
        }
        var duration = Duration;
        var target = _time + (UseUnscaledTime ? unscaledDeltaTime : deltaTime);
        if (target < duration)
        {
            MoveTo(target);
            return;
        }
        MoveTo(duration);
        switch (WrapMode)
        {
            case TimelineWrapMode.Loop when duration > 0f:
                var rest = (target - duration) % duration;
                _time = 0;
                _cursor = -1;
                MoveTo(rest);
                break;
            case TimelineWrapMode.Hold:
                IsPlaying = false;
                Stopped?.Invoke(this);
                break;
            default:
                IsPlaying = false;
                _time = 0;
                _cursor = -1;
                Stopped?.Invoke(this);
                break;
        }
    }

    private void MoveTo(double time)
    {
        var from = _cursor;
        _time = time;
        _cursor = time;
        foreach (var c in _callbacks)
        {
            if (c.Time > from + Epsilon && c.Time <= time + Epsilon)
            {
                try
                {
                    c.Callback();
                }
                catch (Exception ex)
                {
                    // One failing callback must not cost the others their turn.
                    Log.Exception(ex, $"Timeline callback at {c.Time:0.###} s on '{Name}' failed");
                }
            }
        }
        foreach (var c in _clips)
        {
            var target = Resolve(c.Path);
            if (target is null)
            {
                continue;
            }
            ClipEvents.Fire(_system!, target, c.Clip, from - c.Start, Math.Min(time - c.Start, c.Length));
        }
        Evaluate();
    }

    private void Evaluate()
    {
        foreach (var a in _activations)
        {
            var target = Resolve(a.Path);
            var active = _time >= a.Start && _time < a.End;
            if (target is not null && target.ActiveSelf != active)
            {
                target.SetActive(active);
            }
        }
        foreach (var c in _clips)
        {
            if (_time < c.Start || Resolve(c.Path) is not { } target)
            {
                continue;
            }
            c.Binding ??= new ClipBinding(c.Clip, target);
            var local = (float)Math.Min(_time - c.Start, c.Length);
            if (c.Clip.Loop && c.Clip.Length > 0f)
            {
                local %= c.Clip.Length;
            }
            c.Binding.Sample(local);
        }
    }

    private GameObject? Resolve(string path) =>
        path.Length == 0 ? GameObject : Transform.Find(path)?.GameObject;

    private sealed class ClipEntry(string path, AnimationClip clip, float start, float length)
    {
        public string Path { get; } = path;
        public AnimationClip Clip { get; } = clip;
        public float Start { get; } = start;
        public float Length { get; } = length;
        public ClipBinding? Binding { get; set; }
    }

    private sealed record CallbackEntry(float Time, Action Callback);

    private sealed record ActivationEntry(string Path, float Start, float End);
}
