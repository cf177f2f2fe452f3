/*
 * Checks that the state machine finds an owner's hooks by their State_Hook method names, runs them
 * in a fixed order and refuses nested changes. The owner logs each hook call to a list, so a test
 * compares the exact sequence and not only the final state.
 */
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Framework.Tests.Util;

public class StateMachineTests
{
    private enum Phase
    {
        Idle,
        Held,
        Gone,
    }

    private class Owner
    {
        public readonly List<string> Calls = new();

        public StateMachine<Phase>? Machine;

        private void Idle_Enter() => Calls.Add("Idle.Enter");

        private void Idle_Exit() => Calls.Add("Idle.Exit");

        public void Held_Enter() => Calls.Add("Held.Enter");

        protected void Held_Update() => Calls.Add("Held.Update");

        private void Held_Exit() => Calls.Add("Held.Exit");

        private void Held_Finally() => Calls.Add("Held.Finally");

        /// <summary>
        /// Asks for a second change while the first is still running, which is the case the refusal
        /// test needs.
        /// </summary>
        private void Gone_Enter() => Machine!.ChangeState(Phase.Idle);

        // A hook with parameters is not a hook.
        private void Idle_Update(int frames) => Calls.Add("wrong " + frames);
    }

    /// <summary>
    /// The hooks are declared on the base class, some of them private, so the machine must look
    /// beyond the members of the owner's own type.
    /// </summary>
    private sealed class DerivedOwner : Owner
    {
    }

    [Fact]
    public void ChangesRunExitFinallyThenEnterAndUpdateRunsOnlyTheCurrentState()
    {
        var owner = new DerivedOwner();
        var machine = new StateMachine<Phase>(owner);
        var changes = new List<Phase>();
        machine.Changed += changes.Add;

        // No state has been entered yet, so this update must log nothing.
        machine.Update();
        machine.ChangeState(Phase.Idle);
        machine.Update();
        machine.ChangeState(Phase.Held);
        machine.Update();
        machine.Update();
        // Changing to the current state does nothing: no exit or enter is logged, and Changed is
        // not raised a second time for Held.
        machine.ChangeState(Phase.Held);
        machine.ChangeState(Phase.Idle);

        Assert.Equal(
            ["Idle.Enter", "Idle.Exit", "Held.Enter", "Held.Update", "Held.Update", "Held.Exit", "Held.Finally", "Idle.Enter"],
            owner.Calls);
        Assert.Equal([Phase.Idle, Phase.Held, Phase.Idle], changes);
        Assert.Equal(Phase.Idle, machine.State);
    }

    [Fact]
    public void AChangeFromInsideAHookIsRefused()
    {
        var owner = new Owner();
        owner.Machine = new StateMachine<Phase>(owner);
        owner.Machine.ChangeState(Phase.Idle);
        // Assert.Throws wants this exact exception type, so the refusal raised inside Gone_Enter
        // has to come out of the outer call unwrapped.
        Assert.Throws<InvalidOperationException>(() => owner.Machine.ChangeState(Phase.Gone));
        // The refused change must not leave the machine locked: the next ordinary change still
        // works.
        owner.Machine.ChangeState(Phase.Held);
        Assert.Equal(Phase.Held, owner.Machine.State);
    }
}
