using System.Collections;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Core;

/// <summary>
/// Base of everything that lives on a <see cref="Core.GameObject"/>. Life-cycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/>: once, synchronously inside AddComponent or Instantiate when the object is active in
/// the hierarchy, else when it first becomes active.</item>
/// <item><see cref="OnEnable"/>: each time the component becomes enabled while its object is active (right after
/// Awake the first time).</item>
/// <item><see cref="Start"/>: once, at the start of the first frame in which it is enabled, before its first
/// Update. A component destroyed or disabled before then gets no Start (until it is enabled again).</item>
/// <item><see cref="FixedUpdate"/>: once for each physics step of a frame, just before the step, while enabled and
/// started (a frame may hold none, one or several steps of <see cref="Time.Clock.FixedDeltaTime"/>).</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/>: every frame while enabled and started.</item>
/// <item><see cref="OnDisable"/>: when it is disabled, its object deactivated, or before destruction; its routines
/// are stopped right after.</item>
/// <item><see cref="OnDestroy"/>: once, when it or its object is destroyed, if it was ever awoken.</item>
/// </list>
/// <see cref="OnApplicationFocus"/> and <see cref="OnApplicationPause"/> reach every enabled component at the start
/// of the frame after the change. Deactivating an object runs OnDisable on its whole subtree; activating runs
/// Awake/OnEnable on it, parents before children. An exception in a callback is logged and does not stop the frame.
/// </summary>
public abstract class Component
{
    internal GameObject? _gameObject;
    private bool _enabled = true;
    private List<Routine>? _routines;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledState;
    internal bool Destroyed;
    internal int UpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int NoticeSlot = -1;
    internal ComponentTraits? Traits;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("This component is not on an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The object's transform as a rect transform (UI objects).</summary>
    public RectTransform RectTransform => GameObject.Transform as RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Name}' has no RectTransform: create it as a UI object.");

    public DeviceContext Context => GameObject.Context;

    public Clock Time => Context.Time;

    public Logger Log => Context.Log;

    public string Name => GameObject.Name;

    /// <summary>A disabled component gets no Update/LateUpdate; changing it runs OnEnable/OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (Destroyed || _gameObject is null)
            {
                return;
            }
            if (value)
            {
                if (_gameObject.ActiveInHierarchy)
                {
                    Context.Registry.Enable(this);
                }
            }
            else if (EnabledState)
            {
                Context.Registry.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy (so it receives updates).</summary>
    public bool IsActiveAndEnabled => EnabledState;

    public bool IsDestroyed => Destroyed;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    /// <summary>Once per physics step, before the step; read the step's length from <see cref="Time.Clock.FixedDeltaTime"/>.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>
    /// Starts a routine owned by this component; its first step runs now. Only an enabled component on an active
    /// object can run routines: otherwise a warning is logged and an ended handle returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var runner = Context.Routines;
        // Awake runs before OnEnable, so "enabled on an active object" rather than EnabledState is the rule here.
        if (Destroyed || _gameObject is null || !_gameObject.ActiveInHierarchy || !_enabled)
        {
            Log.Warning($"Routine not started: {GetType().Name} on '{_gameObject?.Name}' is inactive or disabled");
            return runner.Start(null, EmptyRoutine());
        }
        return runner.Start(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (_routines is null)
        {
            return;
        }
        while (_routines.Count > 0)
        {
            _routines[^1].Stop();
        }
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInParent<T>(includeInactive);

    internal void TrackRoutine(Routine routine) => (_routines ??= new List<Routine>(2)).Add(routine);

    internal void UntrackRoutine(Routine routine) => _routines?.Remove(routine);

    /// <summary>A memberwise copy with the engine's bookkeeping reset, ready to be attached to a cloned object.</summary>
    internal Component CloneForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = null;
        copy._routines = null;
        copy.Awoken = false;
        copy.Started = false;
        copy.EnabledState = false;
        copy.Destroyed = false;
        copy.UpdateSlot = -1;
        copy.FixedUpdateSlot = -1;
        copy.LateUpdateSlot = -1;
        copy.NoticeSlot = -1;
        return copy;
    }

    internal bool EnabledFlag => _enabled;

    private static IEnumerator EmptyRoutine()
    {
        yield break;
    }
}
