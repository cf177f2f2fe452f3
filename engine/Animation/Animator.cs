using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Animation;

/// <summary>
/// Plays a controller's state machines on this object. Each animation step (after LateUpdate), for every layer:
/// the first transition whose conditions hold is taken (triggers it tests are cleared); the state's time advances
/// by the frame's seconds times <see cref="Speed"/> and the state's speed; each clip event passed on the way runs
/// once (also across frame boundaries and loop wraps); then the clip's pose is shown. Playback and parameters are
/// this animator's own; the controller may be shared.
/// </summary>
public sealed class Animator : Component, IAnimated
{
    // Play times are sums of float frame lengths; a point this close ahead counts as reached.
    private const double Epsilon = 1e-5;

    private AnimatorController? _controller;
    private LayerPlayback[] _layers = [];
    private Dictionary<string, int> _parameterIndex = new();
    private float[] _floats = [];
    private bool[] _bools = [];
    private Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private List<(ClipBinding Binding, float[] Values)>? _defaultPose;
    private AnimationSystem? _system;

    /// <summary>The state machines to play; setting it rebinds.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _defaultPose = null;
            if (Awoken)
            {
                Rebind();
            }
        }
    }

    /// <summary>Multiplies the speed of every layer.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance by unscaled time (keeps playing while game time is stopped).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Every clip of the controller.</summary>
    public IReadOnlyList<AnimationClip> Clips => _controller?.Clips ?? [];

    public int LayerCount => _layers.Length;

    protected internal override void Awake()
    {
        // Fresh playback for this object: a copy made by Instantiate must not share its template's.
        _system = AnimationSystem.Of(Context);
        _defaultPose = null;
        Rebind();
    }

    protected internal override void OnEnable() => _system?.Add(this);

    protected internal override void OnDisable() => _system?.Remove(this);

    /// <summary>
    /// Puts every animated property back to the value it had when the animator first bound its controller, then
    /// parameters to their defaults and every layer to its default state at time 0, whose pose it shows.
    /// </summary>
    public void Rebind()
    {
        if (_defaultPose is not null)
        {
            foreach (var (binding, values) in _defaultPose)
            {
                binding.Write(values);
            }
        }
        _bindings = new Dictionary<AnimationClip, ClipBinding>();
        if (_defaultPose is null && _controller is not null)
        {
            _defaultPose = new List<(ClipBinding, float[])>();
            foreach (var clip in _controller.Clips)
            {
                var binding = Binding(clip);
                _defaultPose.Add((binding, binding.Read()));
            }
        }
        _parameterIndex = new Dictionary<string, int>();
        var parameters = _controller?.Parameters ?? [];
        _floats = new float[parameters.Count];
        _bools = new bool[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _parameterIndex[parameters[i].Name] = i;
            _floats[i] = parameters[i].Type == AnimatorParameterType.Int ? parameters[i].DefaultInt : parameters[i].DefaultFloat;
            _bools[i] = parameters[i].DefaultBool;
        }
        var layers = _controller?.Layers ?? [];
        _layers = new LayerPlayback[layers.Count];
        for (var i = 0; i < layers.Count; i++)
        {
            _layers[i] = new LayerPlayback();
            Enter(i, layers[i].DefaultState, 0);
        }
    }

    /// <summary>Advances by <paramref name="seconds"/> now (0 shows the current pose), outside the animation step.</summary>
    public void Update(float seconds)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            StepLayer(i, seconds);
        }
    }

    void IAnimated.Advance(float deltaTime, float unscaledDeltaTime) =>
        Update((UseUnscaledTime ? unscaledDeltaTime : deltaTime) * Speed);

    public bool HasState(int layer, string stateName) =>
        _controller is not null && layer >= 0 && layer < _controller.Layers.Count
        && _controller.Layers[layer].FindState(stateName) is not null;

    /// <summary>
    /// Switches at once to <paramref name="stateName"/> at <paramref name="normalizedTime"/> of its length and shows
    /// that pose; layer -1 takes the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (_controller is not null && _layers.Length != _controller.Layers.Count)
        {
            // Played before the object first became active: set the playback up now.
            Rebind();
        }
        var (index, state) = FindState(stateName, layer);
        if (state is null)
        {
            Log.Warning($"Animator on '{Name}' has no state '{stateName}'");
            return;
        }
        Enter(index, state, normalizedTime * state.Length);
    }

    public AnimatorStateInfo GetCurrentState(int layer)
    {
        if (layer < 0 || layer >= _layers.Length || _layers[layer].State is not { } s)
        {
            return new AnimatorStateInfo("", 0f, 0f, 0f, false);
        }
        return new AnimatorStateInfo(s.Name, s.Length, Normalized(_layers[layer]), s.Speed, s.Loop);
    }

    public void SetTrigger(string name)
    {
        if (Index(name, AnimatorParameterType.Trigger) is { } i)
        {
            _bools[i] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Index(name, AnimatorParameterType.Trigger) is { } i)
        {
            _bools[i] = false;
        }
    }

    /// <summary>Whether the trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Index(name, AnimatorParameterType.Trigger) is { } i && _bools[i];

    public void SetBool(string name, bool value)
    {
        if (Index(name, AnimatorParameterType.Bool) is { } i)
        {
            _bools[i] = value;
        }
    }

    public bool GetBool(string name) => Index(name, AnimatorParameterType.Bool) is { } i && _bools[i];

    public void SetFloat(string name, float value)
    {
        if (Index(name, AnimatorParameterType.Float) is { } i)
        {
            _floats[i] = value;
        }
    }

    public float GetFloat(string name) => Index(name, AnimatorParameterType.Float) is { } i ? _floats[i] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Index(name, AnimatorParameterType.Int) is { } i)
        {
            _floats[i] = value;
        }
    }

    public int GetInteger(string name) => Index(name, AnimatorParameterType.Int) is { } i ? (int)_floats[i] : 0;

    private void StepLayer(int index, float seconds)
    {
        var layer = _controller!.Layers[index];
        var playback = _layers[index];
        if (playback.State is null)
        {
            return;
        }
        if (FindTransition(layer, playback) is { } transition)
        {
            var conditions = transition.Conditions;
            for (var k = 0; k < conditions.Count; k++)
            {
                var c = conditions[k];
                if (_parameterIndex.TryGetValue(c.Parameter, out var p) && _controller.Parameters[p].Type == AnimatorParameterType.Trigger)
                {
                    _bools[p] = false;
                }
            }
            Enter(index, transition.Destination, 0);
        }
        var state = playback.State!;
        var from = playback.Cursor;
        playback.Time += seconds * state.Speed;
        playback.Cursor = playback.Time;
        if (state.Clip is { } clip)
        {
            ClipEvents.Fire(_system!, GameObject, clip, from, playback.Time);
            // An event handler may have switched this layer; show whatever plays now.
            if (playback.State == state)
            {
                Binding(clip).Sample(ClipTime(state, playback.Time));
            }
        }
    }

    private AnimatorTransition? FindTransition(AnimatorLayer layer, LayerPlayback playback)
    {
        // Index loops: these run every frame for every animator, and list interfaces would allocate enumerators.
        var any = layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if ((t.Destination != playback.State || t.CanTransitionToSelf) && Holds(t, playback))
            {
                return t;
            }
        }
        var own = playback.State!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], playback))
            {
                return own[i];
            }
        }
        return null;
    }

    private bool Holds(AnimatorTransition t, LayerPlayback playback)
    {
        if (t.ExitTime is { } exit && Normalized(playback) < exit - Epsilon)
        {
            return false;
        }
        var conditions = t.Conditions;
        for (var k = 0; k < conditions.Count; k++)
        {
            var c = conditions[k];
            if (!_parameterIndex.TryGetValue(c.Parameter, out var i))
            {
                return false;
            }
            var ok = c.Mode switch
            {
                ConditionMode.If => _bools[i],
                ConditionMode.IfNot => !_bools[i],
                ConditionMode.Greater => _floats[i] > c.Threshold,
                ConditionMode.Less => _floats[i] < c.Threshold,
                ConditionMode.Equals => _floats[i] == c.Threshold,
                ConditionMode.NotEqual => _floats[i] != c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    private void Enter(int index, AnimatorState? state, float time)
    {
        var playback = _layers[index];
        playback.State = state;
        playback.Time = time;
        // Before 0, so that events at the very start run on the next step.
        playback.Cursor = time <= 0f ? -1 : time;
        if (state?.Clip is { } clip)
        {
            Binding(clip).Sample(ClipTime(state, time));
        }
    }

    private static float ClipTime(AnimatorState state, double time)
    {
        var length = state.Length;
        if (length <= 0f)
        {
            return 0f;
        }
        if (!state.Loop)
        {
            return (float)Math.Min(time, length);
        }
        var wrapped = time % length;
        return (float)(wrapped < 0 ? wrapped + length : wrapped);
    }

    private static float Normalized(LayerPlayback playback)
    {
        var length = playback.State?.Length ?? 0f;
        return length <= 0f ? 1f : (float)(playback.Time / length);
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

    private (int Layer, AnimatorState? State) FindState(string name, int layer)
    {
        if (_controller is null)
        {
            return (-1, null);
        }
        for (var i = 0; i < _controller.Layers.Count; i++)
        {
            if ((layer < 0 || layer == i) && _controller.Layers[i].FindState(name) is { } s)
            {
                return (i, s);
            }
        }
        return (-1, null);
    }

    private int? Index(string name, AnimatorParameterType type)
    {
        if (_parameterIndex.TryGetValue(name, out var i) && _controller!.Parameters[i].Type == type)
        {
            return i;
        }
        Log.Warning($"Animator on '{Name}' has no {type.ToString().ToLowerInvariant()} parameter '{name}'");
        return null;
    }

    private sealed class LayerPlayback
    {
        public AnimatorState? State;
        public double Time;
        public double Cursor;
    }
}
