/*
 * Checks that the views attached to each device follow the phase kept in the room's props, each
 * step being written to a journal. In the first test other devices send transactions that set the
 * phase, and every navigator has to pass through the same steps. In the second a device joins
 * after the phase has moved on twice.
 */
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Tests;

public class NavigatorTests
{
    [Fact]
    public async Task EveryDeviceTheMasterIncludedGoesThroughThePhasesTheMasterSets()
    {
        using var harness = new RoomHarness(TransportKind.Udp);
        var devices = await harness.Party("a", "b", "c");
        var navigators = devices.Select(PhaseViews.Attach).ToArray();
        await harness.Barrier();

        devices[1].SendTransaction(TestNetworkingSystem.SetPhase, t => t.AddData("phase", Phase.Play));
        await harness.Until(() => navigators.All(n => n.View.CurrentState == Phase.Play), "every device to show Play");
        devices[2].SendTransaction(TestNetworkingSystem.SetPhase, t => t.AddData("phase", Phase.Results));
        // Five entries are one first entry plus an exit and an enter for each of two changes.
        // Waiting for the count keeps the journals from being compared half written.
        await harness.Until(() => navigators.All(n => n.View.CurrentState == Phase.Results && n.Journal.Count == 5), "every device to show Results");

        foreach (var (view, journal) in navigators)
        {
            Assert.Equal(["enter Lobby", "exit Lobby", "enter Play", "exit Play", "enter Results"], journal);
            Assert.Equal(Phase.Play, view.PreviousState);
        }
        // The room's first phase is the one every view enters on creation: no change to the same state is asked for.
        Assert.All(devices, d => Assert.DoesNotContain(d.Context.Memory.Entries, e => e.Text == "Navigator attempted to change to the same state"));
    }

    [Fact]
    public async Task ALateJoinerShowsTheFirstPhaseThenGoesStraightToTheRoomsPhase()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        // The master shows Play for its first updates and Results from then on, so the room has
        // already left Play when the late device enters.
        devices[0].Target.MasterUpdate = () => devices[0].Phase.Props.value = devices[0].Target.MasterUpdates < 3 ? Phase.Play : Phase.Results;
        await harness.Until(() => devices[1].Phase.Props.value == Phase.Results, "b to hold Results");

        var late = await harness.ReadyDevice("late");
        // Attached before entering the room, so the journal also records the Lobby phase shown
        // while the device is still outside.
        var (view, journal) = PhaseViews.Attach(late);
        await harness.Enter(late);
        await harness.Until(() => view.CurrentState == Phase.Results && journal.Count == 3, "the late joiner to show Results");

        Assert.Equal(["enter Lobby", "exit Lobby", "enter Results"], journal);
    }
}
