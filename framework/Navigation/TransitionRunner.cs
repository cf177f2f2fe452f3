using System.Collections;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Navigation;

/// <summary>
/// Carries out the state changes of one navigator: it keeps the state views with the transitions found under them,
/// queues requests and runs them one at a time, each in the order its <see cref="TransitionType"/> names (the very
/// first change in an order of its own that only brings the first state in). Both the local and the room-synced
/// navigators run their changes through one of these, so they share the queue, the same-state rule and the orders.
/// </summary>
/// <remarks>
/// Every routine of a change (views' Enter and Exit, transitions) is obtained when the change begins and started on
/// <see cref="Host"/>: hiding a view never stops them; deactivating or destroying the host does, and then the change
/// never completes. A view is shown before any routine of its entering side starts and hidden only after every
/// routine of its leaving side has ended; <see cref="CurrentState"/> changes at the moment the entering view is shown.
/// </remarks>
public sealed class TransitionRunner<T>
    where T : struct, Enum
{
    public const string SameStateWarning = "Navigator attempted to change to the same state";
    public const string CompletedMessage = "Navigator has completed change to state ";

    private readonly Func<T, int, string> _beginMessage;
    private Dictionary<T, IState<T>?>? _stateDictionary;
    private Dictionary<T, List<ITransitionIn>>? _inTransitions;
    private Dictionary<T, List<ITransitionOut>>? _outTransitions;
    private Queue<PendingChange>? _queue;
    private T _runningTarget;

    /// <param name="host">The component that owns the navigator: views get it as their parent navigator, and every routine runs on it.</param>
    /// <param name="beginMessage">The line logged when a change begins, from its target and the requests still queued.</param>
    public TransitionRunner(Component host, Func<T, int, string>? beginMessage = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        Host = host;
        _beginMessage = beginMessage ?? ((target, _) => "Navigator is beginning change to state " + target);
    }

    /// <summary>Raised just before the entering side's routines start.</summary>
    public event Action<T>? OnPreInTransition;

    /// <summary>Raised once the entering side's routines have all ended.</summary>
    public event Action<T>? OnPostInTransition;

    /// <summary>Raised just before the leaving side's routines start.</summary>
    public event Action<T>? OnPreOutTransition;

    /// <summary>Raised once the leaving side's routines have all ended.</summary>
    public event Action<T>? OnPostOutTransition;

    public Component Host { get; }

    /// <summary>The state shown; T's zero value until the first change unless set before it.</summary>
    public T CurrentState { get; set; }

    /// <summary>The data that came with the change to <see cref="CurrentState"/>.</summary>
    public object? CurrentDataObj { get; private set; }

    /// <summary>The state that the running or last carried-out change left.</summary>
    public T PreviousState { get; private set; }

    /// <summary>True until the first change has completed.</summary>
    public bool IsFirstStateChange { get; set; } = true;

    /// <summary>True while a change is being carried out.</summary>
    public bool IsStateChangeRunning { get; private set; }

    /// <summary>Requests waiting for their turn.</summary>
    public int PendingCount => _queue?.Count ?? 0;

    /// <summary>
    /// Takes the state views: hands each its parent navigator, registers the transitions found on its object and the
    /// active objects below it (once: later ones are not seen), and hides it. A state may map to no view.
    /// </summary>
    public void Init(IEnumerable<KeyValuePair<T, IState<T>?>> stateDictionary)
    {
        ArgumentNullException.ThrowIfNull(stateDictionary);
        _stateDictionary = new Dictionary<T, IState<T>?>();
        foreach (var (state, view) in stateDictionary)
        {
            _stateDictionary[state] = view;
            if (view is null)
            {
                continue;
            }
            view.ParentNavigator = Host;
            if (view is Component component)
            {
                _inTransitions ??= new Dictionary<T, List<ITransitionIn>>();
                _outTransitions ??= new Dictionary<T, List<ITransitionOut>>();
                Append(_inTransitions, state, component.GameObject.GetComponentsInChildren<ITransitionIn>());
                Append(_outTransitions, state, component.GameObject.GetComponentsInChildren<ITransitionOut>());
            }
            TrySetActive(false, view);
        }
    }

    /// <summary>
    /// Queues a change and starts it at once when none is running (its first steps run inside this call). Refused,
    /// with an error, for a state that has no entry among the views.
    /// </summary>
    /// <returns>Whether the request was queued.</returns>
    public bool Request(T targetState, object? data, TransitionType transitionType)
    {
        if (_stateDictionary is null || !_stateDictionary.ContainsKey(targetState))
        {
            Host.Log.Error($"Navigator {Host.GetType().Name} has no state view entry for state {targetState}; the change is refused.");
            return false;
        }
        _queue ??= new Queue<PendingChange>();
        _queue.Enqueue(new PendingChange(targetState, data, transitionType));
        if (!IsStateChangeRunning)
        {
            TryNextStateChange();
        }
        return true;
    }

    /// <summary>
    /// Whether the navigator shows <paramref name="state"/>, or is on its way there, once the changes already asked
    /// for have run: asking for it again would change nothing.
    /// </summary>
    public bool EndsIn(T state)
    {
        var comparer = EqualityComparer<T>.Default;
        if (_queue is { Count: > 0 })
        {
            PendingChange last = default;
            foreach (var pending in _queue)
            {
                last = pending;
            }
            return comparer.Equals(last.Target, state);
        }
        if (IsStateChangeRunning)
        {
            return comparer.Equals(_runningTarget, state);
        }
        return !IsFirstStateChange && comparer.Equals(CurrentState, state);
    }

    private void TryNextStateChange()
    {
        if (_queue is { Count: > 0 })
        {
            var next = _queue.Dequeue();
            Host.StartRoutine(ChangeStateEnumerator(next.Target, next.Data, next.Type));
        }
    }

    private IEnumerator ChangeStateEnumerator(T targetState, object? data, TransitionType transitionType)
    {
        Host.Log.Log(_beginMessage(targetState, PendingCount));
        if (!IsFirstStateChange && EqualityComparer<T>.Default.Equals(targetState, CurrentState))
        {
            Host.Log.Warning(SameStateWarning);
            TryNextStateChange();
            yield break;
        }
        IsStateChangeRunning = true;
        _runningTarget = targetState;
        var previousState = CurrentState;
        PreviousState = previousState;

        var outTransitions = new List<IEnumerator>();
        if (!IsFirstStateChange)
        {
            if (_outTransitions is not null && _outTransitions.TryGetValue(previousState, out var outs))
            {
                outTransitions.AddRange(outs.Select(t => t.TransitionOut()));
            }
            if (ViewOf(previousState) is { } leaving)
            {
                outTransitions.Add(leaving.Exit());
            }
        }
        var inTransitions = new List<IEnumerator>();
        if (ViewOf(targetState) is { } entering)
        {
            inTransitions.Add(entering.Enter(data));
        }
        if (_inTransitions is not null && _inTransitions.TryGetValue(targetState, out var ins))
        {
            inTransitions.AddRange(ins.Select(t => t.TransitionIn()));
        }

        IEnumerable<object?>? sequence;
        if (IsFirstStateChange)
        {
            sequence = TransitionFirst(inTransitions.ToArray(), targetState, data);
        }
        else
        {
            var inArray = inTransitions.ToArray();
            var outArray = outTransitions.ToArray();
            sequence = transitionType switch
            {
                TransitionType.IN_OUT => TransitionInOut(inArray, outArray, targetState, previousState, data),
                TransitionType.OUT_IN => TransitionOutIn(inArray, outArray, targetState, previousState, data),
                TransitionType.SIMULTANEOUS => TransitionSimultaneous(inArray, outArray, targetState, previousState, data),
                _ => null,
            };
        }
        if (sequence is not null)
        {
            // Driven here rather than handed to the engine as a nested routine, so that the sequence's first step runs
            // inside this one and no frame is lost between steps.
            foreach (var wait in sequence)
            {
                yield return wait;
            }
        }
        IsFirstStateChange = false;

        Host.Log.Log(CompletedMessage + targetState);
        IsStateChangeRunning = false;
        TryNextStateChange();
    }

    private IEnumerable<object?> TransitionFirst(IEnumerator[] inTransitions, T targetState, object? data)
    {
        Enter(targetState, data);
        OnPreInTransition?.Invoke(CurrentState);
        foreach (var wait in RunAll(inTransitions))
        {
            yield return wait;
        }
        OnPostInTransition?.Invoke(CurrentState);
    }

    private IEnumerable<object?> TransitionInOut(
        IEnumerator[] inTransitions, IEnumerator[] outTransitions, T targetState, T previousState, object? data)
    {
        Enter(targetState, data);
        OnPreInTransition?.Invoke(targetState);
        foreach (var wait in RunAll(inTransitions))
        {
            yield return wait;
        }
        OnPostInTransition?.Invoke(targetState);
        OnPreOutTransition?.Invoke(previousState);
        foreach (var wait in RunAll(outTransitions))
        {
            yield return wait;
        }
        OnPostOutTransition?.Invoke(previousState);
        TrySetActive(false, ViewOf(previousState));
    }

    private IEnumerable<object?> TransitionOutIn(
        IEnumerator[] inTransitions, IEnumerator[] outTransitions, T targetState, T previousState, object? data)
    {
        OnPreOutTransition?.Invoke(previousState);
        foreach (var wait in RunAll(outTransitions))
        {
            yield return wait;
        }
        OnPostOutTransition?.Invoke(previousState);
        TrySetActive(false, ViewOf(previousState));
        Enter(targetState, data);
        OnPreInTransition?.Invoke(targetState);
        foreach (var wait in RunAll(inTransitions))
        {
            yield return wait;
        }
        OnPostInTransition?.Invoke(targetState);
    }

    private IEnumerable<object?> TransitionSimultaneous(
        IEnumerator[] inTransitions, IEnumerator[] outTransitions, T targetState, T previousState, object? data)
    {
        Enter(targetState, data);
        OnPreOutTransition?.Invoke(previousState);
        OnPreInTransition?.Invoke(targetState);
        foreach (var wait in RunAll([.. inTransitions, .. outTransitions]))
        {
            yield return wait;
        }
        OnPostOutTransition?.Invoke(previousState);
        OnPostInTransition?.Invoke(targetState);
        TrySetActive(false, ViewOf(previousState));
    }

    // Starts the routines together on the host and waits until each has ended; nothing to run waits one frame.
    private IEnumerable<object?> RunAll(IEnumerator[] routines)
    {
        var wait = Host.WaitForAll(routines);
        if (wait is null)
        {
            yield return null;
            yield break;
        }
        while (wait.MoveNext())
        {
            yield return wait.Current;
        }
    }

    private void Enter(T targetState, object? data)
    {
        CurrentState = targetState;
        CurrentDataObj = data;
        TrySetActive(true, ViewOf(targetState));
    }

    private IState<T>? ViewOf(T state) =>
        _stateDictionary is not null && _stateDictionary.TryGetValue(state, out var view) ? view : null;

    private static void TrySetActive(bool active, IState<T>? view)
    {
        if (view is Component component)
        {
            component.GameObject.SetActive(active);
        }
    }

    private static void Append<TTransition>(Dictionary<T, List<TTransition>> lists, T state, IEnumerable<TTransition> found)
    {
        foreach (var transition in found)
        {
            if (!lists.TryGetValue(state, out var list))
            {
                list = new List<TTransition>();
                lists[state] = list;
            }
            list.Add(transition);
        }
    }

    private readonly record struct PendingChange(T Target, object? Data, TransitionType Type);
}
