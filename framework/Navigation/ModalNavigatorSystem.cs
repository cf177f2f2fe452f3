using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Navigation;

/// <summary>
/// A local navigator: a system that shows one state view of the enum <typeparamref name="T"/> at a time and changes
/// state only when local code calls <see cref="ChangeState"/>. Requests are queued and carried out one at a time in
/// the order of the calls, each with its own <see cref="TransitionType"/>; the first change only brings its state in.
/// </summary>
/// <remarks>
/// A derived navigator builds the map from every state to its view (or none, for a state without a screen) from its
/// scene references and hands it to <see cref="Init"/> from its own Init or PostInit, then asks for a first state.
/// </remarks>
public abstract class ModalNavigatorSystem<T> : Component, ISystem
    where T : struct, Enum
{
    private TransitionRunner<T>? _runner;

    /// <summary>Called at the end of every <see cref="ChangeState"/> call, with its target and data, whether the change began, waits or will be dropped.</summary>
    public event Action<T, object?>? OnModalShown;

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

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>The state shown; T's zero value before the first change.</summary>
    public T CurrentState
    {
        get => Runner.CurrentState;
        set => Runner.CurrentState = value;
    }

    /// <summary>The data that came with the change to the current state.</summary>
    public object? CurrentDataObj => Runner.CurrentDataObj;

    /// <summary>True until the first change has completed.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by the navigators derived in the shell and the games")]
    protected bool isFirstStateChange
    {
        get => Runner.IsFirstStateChange;
        set => Runner.IsFirstStateChange = value;
    }

    /// <summary>The runner that carries out this navigator's changes.</summary>
    /// <remarks>A copy made from a template must not share the template's runner, so it is bound to its host.</remarks>
    protected TransitionRunner<T> Runner =>
        _runner is { } runner && ReferenceEquals(runner.Host, this) ? runner : _runner = new TransitionRunner<T>(this);

    /// <summary>Takes the state views: gives each this navigator, collects the transitions under it and hides it.</summary>
    public void Init(IReadOnlyDictionary<T, IState<T>?> stateDictionary) => Runner.Init(stateDictionary);

    /// <summary>Whether the navigator shows <paramref name="state"/>, or is on its way there, once the changes asked for have run.</summary>
    public bool EndsIn(T state) => Runner.EndsIn(state);

    /// <summary>Asks for a change to <paramref name="targetState"/>; returns at once, the change may already have begun.</summary>
    public virtual void ChangeState(T targetState, object? data, TransitionType transitionType)
    {
        if (Runner.Request(targetState, data, transitionType))
        {
            OnModalShown?.Invoke(targetState, data);
        }
    }
}
