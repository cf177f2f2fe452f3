/*
 * Runs parties of devices through a RoomHarness and checks that each valid transaction takes
 * effect once, whichever device is master. A sent transaction becomes a room property under a
 * transaction_ key; the master collects it, runs it against its target, and writes the changed
 * props together with a null that deletes the key. The tests disturb that path with latency, loss,
 * a change of master, malformed records and a throwing target. Devices catch up at different
 * times, so the tests wait on conditions with Until before they assert.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class TransactionTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.Udp, TransportKind.Tcp };

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task TransactionsOfSeveralSendersRunOnceEachInOneOrderAndAreDeletedWithTheirResult(TransportKind transport)
    {
        using var harness = new RoomHarness(transport);
        var devices = await harness.Party("a", "b", "c");
        var (a, b, c) = (devices[0], devices[1], devices[2]);
        var writesSeenByB = new List<WireDictionary>();
        // The master here is a, so b's listener shows the writes as a device that does not run
        // transactions receives them.
        b.Client.AddListener(new Recorder(writesSeenByB));

        void Log(RoomDevice device, string label) =>
            device.SendTransaction(TestNetworkingSystem.Append, t => t.AddData("label", label));
        Log(a, "a1");
        Log(b, "b1");
        Log(b, "b2");
        Log(c, "c1");
        Log(c, "c2");
        // Stepping here puts b3 and c3 into a later batch, so each sender's order is tested across
        // batches as well as within one.
        harness.StepAll();
        Log(b, "b3");
        Log(c, "c3");
        harness.StepAll();

        await harness.Until(() => devices.All(d => d.LogProps.Props.entries.Count == 7), "every device to show seven log entries");
        await harness.Barrier();

        var log = a.LogProps.Props.entries;
        foreach (var device in devices)
        {
            Assert.Equal(log, device.LogProps.Props.entries);
        }
        // Seven entries that are all distinct mean that no transaction ran twice in place of
        // another.
        Assert.Equal(7, log.Distinct().Count());
        foreach (var (device, labels) in new[] { (a, new[] { "a1" }), (b, new[] { "b1", "b2", "b3" }), (c, new[] { "c1", "c2", "c3" }) })
        {
            // Filtering keeps the log's order, and the slice cuts off the id and its colon, so
            // "b:b1" would become "b1". Only the order within one sender is checked; how the
            // senders interleave is left open.
            var own = log.Where(e => e.StartsWith(device.UserId + ":", StringComparison.Ordinal)).Select(e => e[(device.UserId.Length + 1)..]);
            Assert.Equal(labels, own);
        }
        Assert.Equal(7, a.Target.Handled.Count);
        Assert.DoesNotContain(a.Client.CurrentRoom!.CustomProperties.Keys, k => k.StartsWith("transaction_", StringComparison.Ordinal));

        // Every deletion rides in the write that carries the log it produced.
        var logKey = a.Networking.GetPropertyKey(a.LogProps);
        var deleted = 0;
        // A null value marks a deletion, so writes that only add transactions are passed over.
        foreach (var write in writesSeenByB.Where(w => w.Keys.Any(k => k.StartsWith("transaction_", StringComparison.Ordinal) && w[k] is null)))
        {
            Assert.True(write.ContainsKey(logKey), "a write that deletes transactions also carries their result");
            deleted += write.Count(e => e.Key.StartsWith("transaction_", StringComparison.Ordinal) && e.Value is null);
        }
        // Several deletions may share one write, so they are summed over the writes rather than
        // counting the writes.
        Assert.Equal(7, deleted);
    }

    /// <summary>
    /// The ways the first device gives up the master role: it leaves, loses its connection, leaves
    /// as an inactive player, or passes the role to b and stays in the room.
    /// </summary>
    public enum MasterLoss
    {
        Leaves,
        Drops,
        GoesInactive,
        HandsOver,
    }

    /// <summary>
    /// Two kinds of server, four losses and two transports make 16 rows.
    /// </summary>
    public static TheoryData<MasterLoss, TransportKind, bool> Losses()
    {
        var data = new TheoryData<MasterLoss, TransportKind, bool>();
        foreach (var onCluster in new[] { false, true })
        {
            foreach (var loss in Enum.GetValues<MasterLoss>())
            {
                data.Add(loss, TransportKind.Udp, onCluster);
                data.Add(loss, TransportKind.Tcp, onCluster);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public async Task WhenTheMasterGoesWithAWriteInFlightTheNextOneCarriesOnAndNoIncrementIsLostOrDoubled(MasterLoss loss, TransportKind transport, bool onCluster)
    {
        // The added latency keeps the master's last write on its way when the loss strikes;
        // without it the echo could be back before the switch below.
        using var harness = onCluster
            ? await RoomHarness.OnClusterAsync(transport, minLatencyMs: 5, maxLatencyMs: 15)
            : new RoomHarness(transport, minLatencyMs: 5, maxLatencyMs: 15);
        var devices = await harness.Party("a", "b", "c");
        var (a, b, c) = (devices[0], devices[1], devices[2]);
        // Each of b and c sends 20 increments before the loss and 20 after it, so sent ends at 80.
        const int perSender = 40;
        var sent = 0;
        // Only b and c send, so the expected total does not depend on anything the departing
        // master still had waiting.
        async Task SendRounds(int rounds)
        {
            for (var i = 0; i < rounds; i++)
            {
                b.SendTransaction(TestNetworkingSystem.Increment);
                c.SendTransaction(TestNetworkingSystem.Increment);
                sent += 2;
                await harness.Frame();
            }
        }

        await SendRounds(perSender / 2);
        // The master has just written what it handed out; the loss comes before that write's echo.
        switch (loss)
        {
            case MasterLoss.Leaves:
                Assert.True(a.Client.LeaveRoom());
                break;
            case MasterLoss.Drops:
                harness.Drop(a);
                break;
            case MasterLoss.GoesInactive:
                Assert.True(a.Client.LeaveRoom(becomeInactive: true));
                break;
            case MasterLoss.HandsOver:
                Assert.True(a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(b.Client.LocalPlayer!.ActorNumber)!));
                break;
        }
        // Sending goes on while the role changes hands, so the new master has to pick up
        // transactions written during the gap as well as those left over from before.
        await SendRounds(perSender / 2);
        await harness.Until(() => b.Networking.IsMaster() || c.Networking.IsMaster(), "b or c to become master", 8000);
        await harness.Until(() => b.Score.Props.value == sent && c.Score.Props.value == sent,
            $"b and c to count all {sent} increments", 10000);
        await harness.Barrier();

        // Checked again after the barrier, because an increment run twice could push the score
        // past the total just after the wait had seen them equal.
        Assert.Equal(sent, b.Score.Props.value);
        Assert.Equal(sent, c.Score.Props.value);
        // The first device is left out, since in three of the four cases it is no longer in the
        // room or connected.
        Assert.Equal(StateHash.Of(b), StateHash.Of(c));
        Assert.DoesNotContain(b.Client.CurrentRoom!.CustomProperties.Keys, k => k.StartsWith("transaction_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task CounterUnderLatencyAndLossEndsAtTheNumberSentOnEveryDeviceAndTheirStatesAgreeAfterEveryUpdate(bool onCluster)
    {
        // On the cluster the three devices sit on two gateways.
        using var harness = onCluster
            ? await RoomHarness.OnClusterAsync(TransportKind.Udp, lossPercent: 5, minLatencyMs: 20, maxLatencyMs: 60)
            : new RoomHarness(TransportKind.Udp, lossPercent: 5, minLatencyMs: 20, maxLatencyMs: 60);
        var devices = await harness.Party("a", "b", "c");
        var hashes = devices.ToDictionary(d => d, _ => new List<string>());
        foreach (var device in devices)
        {
            device.Client.AddListener(new AfterEachWrite(() => hashes[device].Add(StateHash.Of(device))));
        }

        var sent = 0;
        // Sending lasts three seconds of real time, so the number of increments varies from run to
        // run and the checks use the counted total.
        var until = Environment.TickCount64 + 3000;
        while (Environment.TickCount64 < until)
        {
            foreach (var device in devices)
            {
                device.SendTransaction(TestNetworkingSystem.Increment);
                sent++;
            }
            await harness.Frame();
        }
        await harness.Until(() => devices.All(d => d.Score.Props.value == sent), $"every device to count all {sent} increments", 15000);
        await harness.Barrier();

        foreach (var device in devices)
        {
            Assert.Equal(sent, device.Score.Props.value);
        }
        // Devices that are not master show only what the room handed back, so after each write they agree exactly.
        Assert.Equal(hashes[devices[1]], hashes[devices[2]]);
        // The master is compared only by its final state: it changes its own props while running
        // transactions, before the room hands them back, so its history can differ from the
        // others'.
        Assert.Equal(StateHash.Of(devices[0]), StateHash.Of(devices[1]));
    }

    [Fact]
    public async Task AMasterThatLosesAndRegainsTheRoleDoesNotRunAgainWhatTheOtherMasterRan()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var (a, b) = (devices[0], devices[1]);
        // The role goes to b and back while a is held in Paused, so a has to work through the
        // transaction and both changes of role after it resumes.
        harness.Paused.Add(a);

        // b's transaction reaches the server before a hands the role over, so a will collect it before it learns of the change.
        b.SendTransaction(TestNetworkingSystem.Increment);
        await harness.Frame();
        await harness.Until(() => b.Client.CurrentRoom!.CustomProperties.Keys.Any(k => k.StartsWith("transaction_", StringComparison.Ordinal)),
            "the transaction to be in the room");
        Assert.True(a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(b.Client.LocalPlayer!.ActorNumber)!));
        await harness.Until(() => b.Score.Props.value == 1, "b, now master, to run the transaction");
        Assert.True(b.Client.SetMasterClient(b.Client.CurrentRoom!.GetPlayer(a.Client.LocalPlayer!.ActorNumber)!));
        // Waiting for b to see its own loss of the role means that a resumes only once b has
        // stopped acting as master.
        await harness.Until(() => !b.Networking.IsMaster(), "b to hand the role back");

        harness.Paused.Remove(a);
        await harness.Until(() => a.Networking.IsMaster() && a.Score.Props.value == 1, "a to be master again and show the score");
        await harness.Barrier();

        Assert.Equal(1, a.Score.Props.value);
        Assert.Equal(1, b.Score.Props.value);
        // The transaction was run once, by b. As a handled nothing, its score of 1 can only have
        // come from the room's properties.
        Assert.Equal(["inc:" + b.UserId], b.Target.Handled);
        Assert.Empty(a.Target.Handled);
    }

    [Fact]
    public async Task AMalformedTransactionRecordIsDeletedAndTheOthersStillRun()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        // Three defects are covered: bad1 has no timestamp, bad3 has the int 5 where a double is
        // expected, and bad2 is a string instead of a dictionary.
        var (a, b) = (devices[0], devices[1]);
        // The server takes transactions from others only in their own name, so b's bad records carry b's id; the
        // master itself may write anything, so it is the one that puts a record of the wrong kind there.
        b.Do(() => b.Client.SetRoomProperties(new WireDictionary
        {
            { "transaction_bad1", new WireDictionary { { "key", "inc" }, { "userId", b.UserId } } },
            { "transaction_bad3", new WireDictionary { { "key", "inc" }, { "timestamp", 5 }, { "userId", b.UserId } } },
        }));
        a.Do(() => a.Client.SetRoomProperties(new WireDictionary { { "transaction_bad2", "not a record" } }));
        b.SendTransaction(TestNetworkingSystem.Increment);
        await harness.Until(() => b.Score.Props.value == 1, "the good transaction to run");
        await harness.Until(() => !a.Client.CurrentRoom!.CustomProperties.Keys.Any(k => k.StartsWith("transaction_", StringComparison.Ordinal)),
            "the bad records to be deleted");
        // A second increment shows that the queue goes on working after the bad records are gone,
        // and not just for the transaction that arrived beside them.
        b.SendTransaction(TestNetworkingSystem.Increment);
        await harness.Until(() => b.Score.Props.value == 2, "later transactions to keep running");
    }

    [Fact]
    public async Task ATargetThatThrowsOnOneTransactionDoesNotStopTheFrameOrTheNextMasters()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var (a, b) = (devices[0], devices[1]);
        // Both devices get the throwing hook, so the failure would occur whichever of them ran the
        // transaction.
        foreach (var device in devices)
        {
            device.Target.OnTransaction = (_, t) =>
            {
                if (t.HasData<string>("boom"))
                {
                    throw new InvalidOperationException("boom");
                }
            };
        }
        // The target calls the hook before it raises the score, so this increment fails without
        // counting and the score ends at 1, from the second one alone.
        b.SendTransaction(TestNetworkingSystem.Increment, t => t.AddData("boom", "yes"));
        b.SendTransaction(TestNetworkingSystem.Increment);
        await harness.Until(() => b.Score.Props.value == 1, "the healthy transaction to count");
        Assert.Contains(a.Context.Memory.Entries, e => e.Text.Contains("boom", StringComparison.Ordinal));
        await harness.Barrier();
        Assert.Equal(1, b.Score.Props.value);
        // The failed transaction must be deleted like the others; left in the room, it would be
        // there for the next master to collect and fail on again.
        Assert.DoesNotContain(a.Client.CurrentRoom!.CustomProperties.Keys, k => k.StartsWith("transaction_", StringComparison.Ordinal));
    }

    [Fact]
    public async Task AMasterArrivingInAnEmptyRoomHandsOutTheTransactionsAlreadyThere()
    {
        using var harness = new RoomHarness(TransportKind.Tcp);
        var devices = await harness.Party("a", "b");
        var (a, b) = (devices[0], devices[1]);
        // b writes a transaction and both leave before any master frame can hand it out.
        b.Do(() => b.Client.SetRoomProperties(new WireDictionary
        {
            { "transaction_00000000-0000-0000-0000-000000000001", new Transaction(b.Networking.LocalUser, TestNetworkingSystem.Increment) { Order = 1 }.ToDictionary() },
        }));
        Assert.True(b.Client.LeaveRoom());
        // With its target and systems removed, a has nothing to hand the transaction to, so the
        // key is still in the room when a leaves as well.
        a.Networking.RemoveCallbackTarget(a.Target, a.Systems);
        await harness.Until(() => a.Client.CurrentRoom!.CustomProperties.Keys.Any(k => k.StartsWith("transaction_", StringComparison.Ordinal)),
            "a to see the transaction");
        Assert.True(a.Client.LeaveRoom());
        await harness.Until(() => a.Client.State == ClientState.ConnectedAndReady && b.Client.State == ClientState.ConnectedAndReady, "both out of the room");

        var c = await harness.ReadyDevice("c");
        // As c enters after the transaction was written, it gets no change event for it and has to
        // find it among the properties the room already holds.
        await harness.Enter(c);
        await harness.Until(() => c.Score.Props.value == 1, "c, master of the empty room, to hand out the waiting transaction");
    }

    /// <summary>
    /// Keeps each change as delivered, including the null values by which deletions are recognised.
    /// </summary>
    private sealed class Recorder(List<WireDictionary> writes) : RoomServiceListener
    {
        public override void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged) => writes.Add(propertiesThatChanged);
    }

    /// <summary>Runs after the room session has applied each write (listeners are called in the order added).</summary>
    private sealed class AfterEachWrite(Action after) : RoomServiceListener
    {
        public override void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged) => after();
    }
}
