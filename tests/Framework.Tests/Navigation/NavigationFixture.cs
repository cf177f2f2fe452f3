/*
 * Supplies the navigation tests with a state enum, a navigator that exposes inherited flags, and a
 * view and a transition that record what is done to them. Both recorders write to a journal list
 * handed in by the test, so entries from different objects fall into one order. A test must assign
 * Journal before it lets a navigator use the component.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Framework.Navigation;

namespace ZelvoParty.Framework.Tests.Navigation;

public enum Screen
{
    None = 0,
    A = 1,
    B = 2,
    C = 3,
    /// <summary>
    /// Left out of the map the tests give to Init, to stand for a state the navigator does not
    /// know.
    /// </summary>
    Unmapped = 4,
}

public sealed class TestNavigator : ModalNavigatorSystem<Screen>
{
    public bool FirstChangePending => isFirstStateChange;

    public bool Running => Runner.IsStateChangeRunning;
}

/// <summary>A state view that writes every call and routine step into a shared journal.</summary>
public sealed class JournalView : Component, IState<Screen>
{
    public List<string> Journal = null!;
    public Screen State;
    public float EnterSeconds = 0.5f;
    public float ExitSeconds = 0.5f;
    public object? LastEnterData;

    public object? ParentNavigator { get; set; }

    public Screen GetState() => State;

    public IEnumerator Enter(object? data)
    {
        // Written during the call, whereas Run is an iterator whose body waits for the first
        // MoveNext. That gap lets a test tell obtaining a routine from starting it, and also
        // delays LastEnterData.
        Journal.Add($"{State}.Enter obtained");
        return Run("Enter", EnterSeconds, data);
    }

    public IEnumerator Exit()
    {
        Journal.Add($"{State}.Exit obtained");
        return Run("Exit", ExitSeconds, null);
    }

    /// <summary>
    /// The null check allows the component to be enabled before a journal is assigned; such a line
    /// is simply not recorded.
    /// </summary>
    protected override void OnEnable() => Journal?.Add($"{State} shown");

    protected override void OnDisable() => Journal?.Add($"{State} hidden");

    private IEnumerator Run(string what, float seconds, object? data)
    {
        if (what == "Enter")
        {
            LastEnterData = data;
        }
        Journal.Add($"{State}.{what} start");
        yield return Wait.Seconds(seconds);
        Journal.Add($"{State}.{what} end");
    }
}

/// <summary>A transition component under a view that journals its way in and out.</summary>
public sealed class JournalTransition : Component, ITransitionIn, ITransitionOut
{
    public List<string> Journal = null!;
    public string Label = "t";
    public float Seconds = 1f;

    public IEnumerator TransitionIn()
    {
        Journal.Add($"{Label}.In obtained");
        return Run("In");
    }

    public IEnumerator TransitionOut()
    {
        Journal.Add($"{Label}.Out obtained");
        return Run("Out");
    }

    private IEnumerator Run(string what)
    {
        Journal.Add($"{Label}.{what} start");
        yield return Wait.Seconds(Seconds);
        Journal.Add($"{Label}.{what} end");
    }
}
