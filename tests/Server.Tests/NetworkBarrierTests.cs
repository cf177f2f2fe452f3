/*
 * Checks what TestServer.Barrier promises the other tests: once it returns, the devices in a room
 * hold what its members sent before it. The tests write properties without waiting, call the
 * barrier and assert at once, so a barrier that returns early shows up as a missing value. Tx
 * makes the transactions the guests write, and Answering plays a master that replies to them,
 * which takes one round more to cover. The last test leaves the server out and checks the error
 * Poll.Until gives when its time runs out.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

public sealed class NetworkBarrierTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.Udp, TransportKind.Tcp };

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task AfterOneRoundEveryDeviceHasWhatEachSentBeforeIt(TransportKind transport)
    {
        using var server = new TestServer();
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, transport);

        // The master's writes and the others' transactions, all sent before the barrier; no waiting on any of them.
        for (var i = 0; i < 5; i++)
        {
            // All five writes go to one key, so only the last value, 4, passes below; a device
            // that showed 3 would have been let go one write too soon.
            a.Client.SetRoomProperties(new WireDictionary { ["n"] = i });
        }
        // A new GUID for each transaction keeps b's and c's under separate keys, so neither
        // overwrites the other and the count below can reach 2.
        b.Client.SetRoomProperties(new WireDictionary { [TransactionKeys.Prefix + Guid.NewGuid().ToString("D")] = Tx(b) });
        c.Client.SetRoomProperties(new WireDictionary { [TransactionKeys.Prefix + Guid.NewGuid().ToString("D")] = Tx(c) });
        // One round is enough here, since nothing asserted below is a reply to something else.
        await server.Barrier(rounds: 1);

        Assert.All(new[] { a, b, c }, d =>
        {
            Assert.Equal(4, d.Client.CurrentRoom!.CustomProperties["n"]);
            Assert.Equal(2, d.Client.CurrentRoom.CustomProperties.Keys.Count(k => k.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal)));
        });
    }

    [Fact]
    public async Task TheSecondRoundCoversAnAnswerSentOnArrival()
    {
        using var server = new TestServer();
        // The master sits behind a slow link, so its answer leaves well after its first marker and arrives after it.
        var a = server.NewDevice("a");
        // Equal minimum and maximum make the delay a steady 40 ms, and only a has it; b and c
        // connect with the plain settings.
        Assert.True(a.Connect(server.Settings(TransportKind.Udp) with { SimulatedMinLatencyMs = 40, SimulatedMaxLatencyMs = 40 }));
        await server.Until(() => a.Client.State == ClientState.ConnectedAndReady, "a to be connected");
        Assert.True(a.Client.CreateRoom("ANSWER", TestServer.DefaultRoom));
        await server.Until(() => a.Client.InRoom, "a in its room");
        var b = await server.ConnectedDevice("b", TransportKind.Udp);
        var c = await server.ConnectedDevice("c", TransportKind.Udp);
        Assert.True(b.Client.JoinRoom("ANSWER") && c.Client.JoinRoom("ANSWER"));
        // Each device learns of a join by itself, so all three must count three players before the
        // transaction goes out.
        await server.Until(() => new[] { a, b, c }.All(d => d.Client.CurrentRoom?.PlayerCount == 3), "three in the room");
        a.Client.AddListener(new Answering(a.Client));

        b.Client.SetRoomProperties(new WireDictionary { [TransactionKeys.Prefix + Guid.NewGuid().ToString("D")] = Tx(b) });
        // No count is given, unlike the single round above: b's transaction reaches the master
        // within the first round, and the answer it sets off is covered by the second.
        await server.Barrier();

        // A missing key gives null here, so an answer that did not arrive fails as an unequal
        // value instead of a KeyNotFoundException.
        Assert.All(new[] { a, b, c }, d => Assert.Equal(true, d.Client.CurrentRoom!.CustomProperties.GetValueOrDefault("answered")));
    }

    [Fact]
    public async Task ABarrierLeavesOutDevicesOutsideTheRoomAndGameCodeSeesNoMarker()
    {
        using var server = new TestServer();
        var (a, b, _) = await RoomServerTests.ThreeInRoom(server, TransportKind.Tcp);
        var outside = await server.ConnectedDevice("outside", TransportKind.Tcp);

        await server.Barrier();

        // This test writes no properties itself, so a note of this kind would be a barrier marker
        // leaking through to game code.
        Assert.All(new[] { a, b, outside }, d => Assert.DoesNotContain(d.Notes, n => n.Kind == "HandleRoomPropertiesChanged"));
        Assert.Equal(ClientState.ConnectedAndReady, outside.Client.State);
    }

    [Fact]
    public async Task RoomsWhosePlayersHoldOtherActorNumbersPassOneBarrier()
    {
        using var server = new TestServer();
        await server.Party(TransportKind.Tcp, "FIRST", "a", "b");
        // In the second room the guest holds actor 3: the first guest left before it came.
        var (host, early) = (await server.Party(TransportKind.Tcp, "SECOND", "c", "d")) switch { var p => (p[0], p[1]) };
        var late = await server.ConnectedDevice("e", TransportKind.Tcp);
        Assert.True(early.Client.LeaveRoom());
        // The master must have seen d go before e joins, so that e enters a room with one player
        // in it.
        await server.Until(() => host.Client.CurrentRoom?.PlayerCount == 1, "d to be gone from the second room");
        Assert.True(late.Client.JoinRoom("SECOND"));
        await server.Until(() => late.Client.InRoom && host.Client.CurrentRoom?.PlayerCount == 2, "e in the second room");
        // Holds the test to its premise: had e been given d's number 2, both rooms would hold the
        // same actor numbers and the barrier would meet no difference.
        Assert.Equal(3, late.Client.LocalPlayer!.ActorNumber);

        host.Client.SetRoomProperties(new WireDictionary { ["n"] = 1 });
        await server.Barrier();

        Assert.Equal(1, late.Client.CurrentRoom!.CustomProperties["n"]);
    }

    [Fact]
    public async Task AWaitThatTimesOutSaysWhatItExpectedAndWhatItSaw()
    {
        var steps = 0;
        // The condition never holds, so the poll runs its full 50 ms, calling the step action as
        // it goes and the last delegate for the "Seen" part of the message.
        var error = await Assert.ThrowsAsync<TimeoutException>(() =>
            Poll.Until(() => false, "the moon", () => steps++, TimeSpan.FromMilliseconds(50), () => $"{steps} steps"));

        // Only the start is compared, because the number of steps that follows depends on the
        // speed of the machine.
        Assert.StartsWith("Timed out after 50 ms waiting for the moon. Seen: ", error.Message);
        Assert.True(steps >= 2, $"stepped {steps} times");
    }

    // The master answers every transaction the moment it arrives, as a game's master frame would.
    private sealed class Answering(RoomClient master) : RoomServiceListener
    {
        public override void HandleRoomPropertiesChanged(WireDictionary propertiesThatChanged)
        {
            // The answer below has no key with this prefix, so its own echo does not set off
            // another answer and the exchange ends.
            if (propertiesThatChanged.Keys.Any(k => k.StartsWith(TransactionKeys.Prefix, StringComparison.Ordinal)))
            {
                master.SetRoomProperties(new WireDictionary { ["answered"] = true });
            }
        }
    }

    /// <summary>
    /// The sender's own user id goes into the value; the other fields are fixed, and these tests
    /// look only at the prefix of the key.
    /// </summary>
    private static WireDictionary Tx(Device sender) => new()
    {
        ["key"] = "TEST",
        ["timestamp"] = 1.0,
        ["customData"] = new WireDictionary(),
        [TransactionKeys.UserId] = sender.UserId,
    };
}
