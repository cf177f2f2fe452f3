using System.Reflection;

namespace ZelvoParty.Framework.Util;

/// <summary>
/// A state machine over an enum whose hooks are found by name on its owner: for a state <c>Dragged</c> the
/// parameterless instance methods <c>Dragged_Enter</c>, <c>Dragged_Update</c>, <c>Dragged_Exit</c> and
/// <c>Dragged_Finally</c>, each optional. A change runs the old state's Exit, then its Finally, then the new state's
/// Enter; changing to the current state does nothing. <see cref="Update"/> runs the current state's Update hook and
/// is the owner's to call once a frame. The hooks are looked up once, when the machine is made.
/// </summary>
public sealed class StateMachine<TState>
    where TState : struct, Enum
{
    private readonly Hooks[] _hooks;
    private readonly TState[] _states;
    private bool _hasState;
    private bool _changing;

    public StateMachine(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _states = Enum.GetValues<TState>();
        _hooks = new Hooks[_states.Length];
        var type = owner.GetType();
        for (var i = 0; i < _states.Length; i++)
        {
            var name = _states[i].ToString();
            _hooks[i] = new Hooks(
                Find(owner, type, name + "_Enter"),
                Find(owner, type, name + "_Update"),
                Find(owner, type, name + "_Exit"),
                Find(owner, type, name + "_Finally"));
        }
    }

    /// <summary>The current state; the enum's default before the first change.</summary>
    public TState State { get; private set; }

    /// <summary>Raised after each change, with the new state.</summary>
    public event Action<TState>? Changed;

    /// <summary>Moves to <paramref name="state"/>; asking for a change from inside an Enter, Exit or Finally hook is an error.</summary>
    public void ChangeState(TState state)
    {
        if (_hasState && EqualityComparer<TState>.Default.Equals(state, State))
        {
            return;
        }
        if (_changing)
        {
            throw new InvalidOperationException("A state change was asked for while " + State + " is being left or entered.");
        }
        _changing = true;
        try
        {
            if (_hasState)
            {
                var old = _hooks[IndexOf(State)];
                old.Exit?.Invoke();
                old.Finally?.Invoke();
            }
            State = state;
            _hasState = true;
            _hooks[IndexOf(state)].Enter?.Invoke();
        }
        finally
        {
            _changing = false;
        }
        Changed?.Invoke(state);
    }

    /// <summary>Runs the current state's Update hook (none before the first change).</summary>
    public void Update()
    {
        if (_hasState)
        {
            _hooks[IndexOf(State)].Update?.Invoke();
        }
    }

    private int IndexOf(TState state) => Array.IndexOf(_states, state);

    private static Action? Find(object owner, Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method is not null && method.ReturnType == typeof(void))
            {
                return (Action)method.CreateDelegate(typeof(Action), owner);
            }
        }
        return null;
    }

    private readonly record struct Hooks(Action? Enter, Action? Update, Action? Exit, Action? Finally);
}
