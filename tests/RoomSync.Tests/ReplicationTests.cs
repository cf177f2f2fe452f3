/*
 * Tests how props travel between devices in one room, through a RoomHarness over UDP or TCP. The
 * master writes into its Props inside MasterUpdate, the changes go through the room, and the other
 * devices, like the master itself, hear them as PropsUpdated. Because delivery takes time, tests
 * wait with Until for a state to be reached and use Barrier to show that nothing further is on its
 * way.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class ReplicationTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.Udp, TransportKind.Tcp };

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task PropsAndPlayerPropsReachEveryDeviceTheMasterIncludedOnlyAsHandedBack(TransportKind transport)
    {
        using var harness = new RoomHarness(transport);
        var devices = await harness.Party("a", "b", "c");
        var master = devices[0];
        var seen = devices.ToDictionary(d => d, _ => new List<int>());
        foreach (var device in devices)
        {
            device.Score.PropsUpdated += (_, next) => seen[device].Add(next.value);
        }
        var raisedInsideMasterFrame = false;
        master.Target.MasterUpdate = () =>
        {
            // The score is 0 only before the first write, so the master writes once and each
            // device should hear 42 exactly once.
            if (master.Score.Props.value == 0)
            {
                master.Score.Props.value = 42;
                foreach (var user in master.Networking.Users)
                {
                    // Every score is above zero, which lets the wait below tell a delivered score
                    // from a default. The local user gets one less than the others would for an id
                    // of the same length, so the check also shows that the values come from the
                    // master's view of who is local.
                    master.PlayerScores[user].value = user.UserId!.Length + (user.IsLocalUser ? 1 : 2);
                }
            }
        };
        // Turns true only if the master hears its score while its own count of updates is still 0.
        master.Score.PropsUpdated += (_, _) => raisedInsideMasterFrame |= master.Target.MasterUpdates == 0;

        await harness.Until(() => devices.All(d => d.Score.Props.value == 42), "every device to show the score");
        await harness.Until(() => devices.All(d => d.PlayerScores.users.Length == 3
            && d.PlayerScores.users.All(u => d.PlayerScores[u].value > 0)), "every device to show every player's score");
        // The master shows its own write at once and hears it only when the room hands it back, which may come after
        // the others have theirs; a barrier then proves nothing more is on its way.
        await harness.Until(() => devices.All(d => seen[d].Count > 0), "every device, the master included, to hear the score");
        await harness.Barrier();

        foreach (var device in devices)
        {
            Assert.Equal([42], seen[device]);
            foreach (var user in device.PlayerScores.users)
            {
                // Repeats the master's formula from this device's side: the master's own user was
                // local when the scores were written, whichever device is looking now.
                var expected = user.UserId!.Length + (user.UserId == master.UserId ? 1 : 2);
                Assert.Equal(expected, device.PlayerScores[user].value);
            }
        }
        Assert.False(raisedInsideMasterFrame);
    }

    [Fact]
    public async Task AQuietMasterFrameWritesNothing()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var writes = 0;
        // Counted on b, which sees only what the room sends out and so notices any write by the
        // master.
        devices[1].Client.AddListener(new WriteCounter(() => writes++));
        await harness.Barrier();
        // Joining causes writes of its own; the barrier before lets them arrive so that the count
        // starts from a quiet room.
        writes = 0;
        // Three rounds: the master runs several quiet frames, and anything they wrote would reach b before the last markers.
        await harness.Barrier(rounds: 3);
        Assert.Equal(0, writes);
    }

    [Fact]
    public async Task ALateJoinerGetsPropsPlayerPropsAndThePhase()
    {
        using var harness = new RoomHarness(TransportKind.Udp);
        var devices = await harness.Party("a", "b");
        var master = devices[0];
        // Runs again on each master update and covers the users present at that moment, so the
        // late joiner's record is set once it is in the room.
        master.Target.MasterUpdate = () =>
        {
            master.Score.Props.value = 5;
            master.Phase.Props.value = Phase.Results;
            foreach (var user in master.Networking.Users)
            {
                master.PlayerScores[user].value = 3;
            }
        };
        await harness.Until(() => devices[1].Phase.Props.value == Phase.Results && devices[1].Score.Props.value == 5, "b to follow");
        await harness.Barrier();

        var late = await harness.ReadyDevice("late");
        await harness.Enter(late);
        // Three users include the late joiner itself, whose score is written only after it has
        // entered; the room's earlier props alone would not satisfy this wait.
        await harness.Until(() => late.PlayerScores.users.Length == 3 && late.PlayerScores.users.All(u => late.PlayerScores[u].value == 3),
            "the late joiner to hold every player's score, its own set by the master");

        Assert.Equal(5, late.Score.Props.value);
        Assert.Equal(Phase.Results, late.Phase.Props.value);
    }

    [Fact]
    public async Task RemovingATargetOnTheMasterDeletesExactlyItsKeysAndLeavesOthersAlone()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var master = devices[0];
        master.Target.MasterUpdate = () => master.Score.Props.value = 1;
        await harness.Until(() => devices[1].Score.Props.value == 1, "b to see the score");
        // Holds the system's full key in its middle, with more text on both sides. A removal that
        // looked for the key anywhere in a name would delete this one as well.
        var lookalike = master.UserId + "~X" + master.PlayerScores.RoomKeyForTests() + "Y";
        master.Target.MasterUpdate = null;
        // Another container's key whose name contains this system's key must survive the removal.
        master.Do(() => master.Client.SetRoomProperties(new WireDictionary { { lookalike, new WireDictionary() } }));
        // The removal must not start before the look-alike is in the room, or its survival would
        // prove nothing.
        await harness.Until(() => master.Client.CurrentRoom!.CustomProperties.ContainsKey(lookalike), "the look-alike key to be in the room");

        master.Do(() => master.Networking.RemoveCallbackTarget(master.Target, master.Systems));
        master.Do(() => master.Networking.AddCallbackTarget(new TestNetworkingSystemStub(), new ZelvoParty.Framework.Systems.SystemsContainer("Other")));
        // Waits until no key with the game's prefix is left other than the look-alike, which is
        // meant to stay.
        await harness.Until(() => !master.Client.CurrentRoom!.CustomProperties.Keys.Any(k => k.Contains("TestGame.", StringComparison.Ordinal) && !k.Equals(lookalike, StringComparison.Ordinal)),
            "the game's keys to be deleted");

        Assert.True(master.Client.CurrentRoom!.CustomProperties.ContainsKey(lookalike));
    }

    private sealed class WriteCounter(Action onWrite) : RoomServiceListener
    {
        /// <summary>
        /// Counts notices and not keys: one notice adds one, however many properties it carries.
        /// </summary>
        public override void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged) => onWrite();
    }
}
