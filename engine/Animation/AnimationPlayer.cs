using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>
/// Plays named clips on this object one at a time, without a state machine: <see cref="Play"/> switches at once,
/// <see cref="PlayQueued"/> waits for what plays to end. A clip that is not looping holds its last pose when it ends.
/// Clip events run as in an animator.
/// </summary>
public sealed class AnimationPlayer : Component, IAnimated
{
    private List<AnimationClip> _clips = new();
    private Queue<AnimationClip> _queue = new();
    private Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private AnimationClip? _current;
    private double _time;
    private double _cursor = -1;
    private bool _playing;
    private AnimationSystem? _system;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip playing or last played.</summary>
    public AnimationClip? CurrentClip => _current;

    /// <summary>A clip is running (a looping one always is until stopped).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime => (float)_time;

    /// <summary>The clip to play when the object becomes active, if any.</summary>
    public string? PlayOnEnable { get; set; }

    public bool UseUnscaledTime { get; set; }

    public AnimationPlayer AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        return this;
    }

    public AnimationClip? GetClip(string name) => _clips.FirstOrDefault(c => c.Name == name);

    public bool IsPlayingClip(string name) => _playing && _current?.Name == name;

    protected internal override void Awake()
    {
        _clips = new List<AnimationClip>(_clips);
        _queue = new Queue<AnimationClip>();
        _bindings = new Dictionary<AnimationClip, ClipBinding>();
        _current = null;
        _playing = false;
        _system = AnimationSystem.Of(Context);
    }

    protected internal override void OnEnable()
    {
        _system?.Add(this);
        if (PlayOnEnable is { } name)
        {
            Play(name);
        }
    }

    protected internal override void OnDisable() => _system?.Remove(this);

    /// <summary>Starts <paramref name="name"/> from its beginning at once and forgets what was queued; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (GetClip(name) is not { } clip)
        {
            Log.Warning($"Animation player on '{Name}' has no clip '{name}'");
            return false;
        }
        _queue.Clear();
        Start(clip);
        return true;
    }

    /// <summary>Plays <paramref name="name"/> when the clips before it have ended (at once when nothing plays).</summary>
    public bool PlayQueued(string name)
    {
        if (GetClip(name) is not { } clip)
        {
            Log.Warning($"Animation player on '{Name}' has no clip '{name}'");
            return false;
        }
        if (!_playing)
        {
            Start(clip);
        }
        else
        {
            _queue.Enqueue(clip);
        }
        return true;
    }

    /// <summary>Stops where it is (the pose stays) and forgets what was queued.</summary>
    public void Stop()
    {
        _playing = false;
        _queue.Clear();
    }

    void IAnimated.Advance(float deltaTime, float unscaledDeltaTime)
    {
        var seconds = UseUnscaledTime ? unscaledDeltaTime : deltaTime;
        // A queue of zero-length clips must still end within one frame.
        for (var guard = 0; guard < 64 && _playing && _current is { } clip; guard++)
        {
            var from = _cursor;
            var target = _time + seconds;
            var length = clip.Length;
            if (clip.Loop || target < length || _queue.Count == 0)
            {
                _time = target;
                _cursor = target;
                ClipEvents.Fire(_system!, GameObject, clip, from, target);
                if (_current == clip)
                {
                    Binding(clip).Sample(Local(clip, _time));
                    if (!clip.Loop && _time >= length)
                    {
                        _playing = false;
                    }
                }
                return;
            }
            // The current clip ends inside this frame and the next one takes the rest of it.
            ClipEvents.Fire(_system!, GameObject, clip, from, length);
            Binding(clip).Sample(length);
            seconds = (float)(target - length);
            Start(_queue.Dequeue());
        }
    }

    private void Start(AnimationClip clip)
    {
        _current = clip;
        _time = 0;
        _cursor = -1;
        _playing = true;
        Binding(clip).Sample(0f);
    }

    private static float Local(AnimationClip clip, double time)
    {
        var length = clip.Length;
        if (length <= 0f)
        {
            return 0f;
        }
        return clip.Loop ? (float)(time % length) : (float)Math.Min(time, length);
    }

    private ClipBinding Binding(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip, GameObject);
            _bindings[clip] = binding;
        }
        return binding;
    }
}
