/*
 * Records the order in which a phase navigator enters and leaves its states. Attach builds one
 * PhaseStateView per Phase under a PhaseNavigatorView and gives them a common journal, which the
 * test reads as the navigator runs the Enter and Exit coroutines.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.RoomSync.Navigation;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>A state view that writes down its entrances and exits; each takes one frame.</summary>
public sealed class PhaseStateView : Component, IState<Phase>
{
    public Phase state;
    /// <summary>
    /// Must be set before the first Enter or Exit, as Attach does; there is no default list.
    /// </summary>
    public List<string> journal = null!;

    public object? ParentNavigator { get; set; }

    public Phase GetState() => state;

    /// <summary>
    /// As an iterator it writes its line when it is first advanced, not when it is called.
    /// </summary>
    public IEnumerator Enter(object? data)
    {
        journal.Add("enter " + state);
        yield return null;
    }

    public IEnumerator Exit()
    {
        journal.Add("exit " + state);
        yield return null;
    }
}

public sealed class PhaseNavigatorView : ReactiveNavigatorSystemView<PhaseNavigatorSystem, Phase>
{
    public PhaseStateView[] views = [];

    /// <summary>
    /// ToDictionary throws if two views have the same state.
    /// </summary>
    protected override Dictionary<Phase, IState<Phase>> GetStateViewDictionary() =>
        views.ToDictionary(v => v.state, v => (IState<Phase>)v);
}

public static class PhaseViews
{
    /// <summary>Builds a game's navigator view on the device and activates it; gives its journal of entrances and exits.</summary>
    public static (PhaseNavigatorView View, List<string> Journal) Attach(RoomDevice device)
    {
        PhaseNavigatorView view = null!;
        var journal = new List<string>();
        device.Do(() =>
        {
            var root = new GameObject("Navigator");
            // Kept inactive while being built, so the view is not activated before its systems and
            // views are set.
            root.SetActive(false);
            var views = Enum.GetValues<Phase>().Select(phase =>
            {
                var stateView = new GameObject(phase.ToString(), root.Transform).AddComponent<PhaseStateView>();
                stateView.state = phase;
                // One list for all states, so the entries keep their order across views.
                stateView.journal = journal;
                return stateView;
            }).ToArray();
            view = root.AddComponent<PhaseNavigatorView>();
            view.systems = device.Systems;
            view.views = views;
            root.SetActive(true);
        });
        return (view, journal);
    }
}
