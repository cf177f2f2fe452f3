using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.RoomSync.Navigation;

/// <summary>
/// Shows the phase that a <see cref="ReactiveNavigatorSystem{T}"/> holds in the room: every value the room reports
/// becomes one queued OUT_IN change, run with the same queue and orders as the local navigator. On creation the view
/// enters T's zero member, so a device that loads late shows it first and then moves straight to the room's phase.
/// </summary>
public abstract class ReactiveNavigatorSystemView<S, T> : PropsSystemView<S, EnumProps<T>>
    where S : PropsSystem<EnumProps<T>>
    where T : struct, Enum
{
    public const string BeginMessageFormat = "Navigator is beginning change to state {0} with {1} states pending.";

    private TransitionRunner<T>? _runner;
    private T? _lastRequested;

    /// <summary>Raised just before the entering state's routines start.</summary>
    public event Action<T>? OnPreInTransition
    {
        add => Runner.OnPreInTransition += value;
        remove => Runner.OnPreInTransition -= value;
    }

    /// <summary>Raised once the entering state's routines have all ended.</summary>
    public event Action<T>? OnPostInTransition
    {
        add => Runner.OnPostInTransition += value;
        remove => Runner.OnPostInTransition -= value;
    }

    /// <summary>Raised just before the leaving state's routines start.</summary>
    public event Action<T>? OnPreOutTransition
    {
        add => Runner.OnPreOutTransition += value;
        remove => Runner.OnPreOutTransition -= value;
    }

    /// <summary>Raised once the leaving state's routines have all ended.</summary>
    public event Action<T>? OnPostOutTransition
    {
        add => Runner.OnPostOutTransition += value;
        remove => Runner.OnPostOutTransition -= value;
    }

    /// <summary>The state shown; takes the target's value when the target's view is shown.</summary>
    public T CurrentState => Runner.CurrentState;

    /// <summary>The state that the running or last change left.</summary>
    public T PreviousState => Runner.PreviousState;

    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by the state views derived in the games")]
    protected bool isFirstStateChange => Runner.IsFirstStateChange;

    private TransitionRunner<T> Runner => _runner ??= new TransitionRunner<T>(this, static (target, pending) =>
        string.Format(CultureInfo.InvariantCulture, BeginMessageFormat, target, pending));

    protected override void Awake()
    {
        var views = GetStateViewDictionary();
        Runner.Init(views.Select(pair => new KeyValuePair<T, IState<T>?>(pair.Key, pair.Value)));
        OnStateChanged(CurrentState, null, TransitionType.OUT_IN);
    }

    /// <summary>Requests a change; it waits while another runs and is never merged or cut short.</summary>
    public void OnStateChanged(T targetState, object? data, TransitionType transitionType)
    {
        _lastRequested = targetState;
        Runner.Request(targetState, data, transitionType);
    }

    // The room reports the phase the view is already showing or heading to (the zero member it enters on creation
    // is often the room's phase too, and a view that becomes active is handed the room's value once more): there is
    // nothing to change, and asking would only log that the change goes nowhere.
    protected override void OnPropsUpdated(EnumProps<T> oldProps, EnumProps<T> newProps)
    {
        if (_lastRequested is { } requested && EqualityComparer<T>.Default.Equals(requested, newProps.value))
        {
            return;
        }
        OnStateChanged(newProps.value, null, TransitionType.OUT_IN);
    }

    /// <summary>Every member of T mapped to its state view; called once, on creation.</summary>
    protected abstract Dictionary<T, IState<T>> GetStateViewDictionary();
}
