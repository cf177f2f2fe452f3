/*
 * Turns button presses in gameplay into two kinds of state change: a transaction sent to the room,
 * and a direct call on the local modal navigator. The modal button and Exit share the same lookup
 * of that navigator.
 */
using System.Collections;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Systems;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Sample.Screens;

/// <summary>The sample's gameplay: ends the round for the room, or opens the local modal; leaving it closes the modal.</summary>
public class SampleGameplayState : GameScreen<States>
{
    public SystemsContainer? systems;
    public SampleModalNavigator? modalNav;

    public override States GetState() => States.Gameplay;

    public override IEnumerator Exit()
    {
        Nav?.ChangeState(LocalState.None, null, TransitionType.IN_OUT);
        yield break;
    }

    public void OnUIGoEndState() => GameRoom.For(Context).SendTransaction(SampleTransactionTypes.ChangeStateTransaction.ID);

    public void OnUIShowModal() => Nav?.ChangeState(LocalState.Modal, null, TransitionType.IN_OUT);

    /// <summary>
    /// Uses modalNav if it is set, else looks it up and keeps it; while both it and systems are
    /// null, the callers' ?. skips the change.
    /// </summary>
    private SampleModalNavigator? Nav => modalNav ??= systems?.GetSystem<SampleModalNavigator>();
}
