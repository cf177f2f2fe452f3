/*
 * Runs a test cluster and checks what clients see when rooms, gateways and silos differ. Most of
 * the tests drive real devices through the gateways, wait for a condition with the server's Until,
 * and then compare the callbacks that each device's listener recorded. Where a test must show that
 * nothing came twice, it passes a Barrier before it counts, so that late events are in the
 * records. The retry test goes round the gateway and calls the room grain itself, with
 * PushRecorder taking the pushes a gateway would get.
 */
using Orleans;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>What only a cluster has: rooms on several silos, one room's members on several gateways, rooms that move.</summary>
public sealed class ClusterTests
{
    [Fact]
    public async Task RoomsSpreadOverTheSilosAndEachKeepsItsOwnProperties()
    {
        using var server = await TestServer.StartAsync(HostKind.Cluster, gateways: 2);
        var rooms = Enumerable.Range(0, 16).Select(i => $"SPREAD{i:D2}").ToArray();
        var hosts = new List<Device>();
        // Hosts 0 and 2 enter through gateway 0, hosts 1 and 3 through gateway 1.
        for (var i = 0; i < 4; i++)
        {
            hosts.Add(await server.ConnectedDevice("host" + i, TransportKind.Tcp, gateway: i % 2));
        }

        // Each host creates four rooms in turn, writes the room's own number into it and leaves it (kept, empty).
        for (var r = 0; r < rooms.Length; r++)
        {
            // With four hosts, host 0 makes rooms 0, 4, 8 and 12, host 1 makes rooms 1, 5, 9 and
            // 13, and so on.
            var host = hosts[r % hosts.Count];
            host.Client.CreateRoom(rooms[r], TestServer.DefaultRoom);
            await server.Until(() => host.Client.InRoom, $"{host} in {rooms[r]}");
            host.Client.SetRoomProperties(new WireDictionary { ["number"] = r });
            // The host leaves only after its write has come back, so a missing number later means
            // that the room lost it, not that the write was still on its way.
            await server.Until(() => host.Client.CurrentRoom!.CustomProperties.ContainsKey("number"), $"the write to {rooms[r]} to come back");
            host.Client.LeaveRoom();
            await server.Until(() => host.Client.State == ClientState.ConnectedAndReady, $"{host} out of {rooms[r]}");
        }

        // HostOf may find no host for a room, so the nulls are ruled out first; otherwise a null
        // would count as one of the two distinct addresses.
        var silos = rooms.Select(r => server.Cluster!.HostOf(r)?.SiloAddress).ToArray();
        Assert.All(silos, Assert.NotNull);
        Assert.Equal(2, silos.Distinct().Count());

        // One visitor on gateway 1 reads all sixteen rooms, including those created through
        // gateway 0, so a room must be reachable whichever gateway its creator used.
        var visitor = await server.ConnectedDevice("visitor", TransportKind.Udp, gateway: 1);
        for (var r = 0; r < rooms.Length; r++)
        {
            visitor.Client.JoinRoom(rooms[r]);
            await server.Until(() => visitor.Client.InRoom, $"the visitor in {rooms[r]}");
            // Room r must hold exactly r: a mix-up between rooms would show as another room's
            // number.
            Assert.Equal(r, visitor.Client.CurrentRoom!.CustomProperties["number"]);
            visitor.Client.LeaveRoom();
            await server.Until(() => visitor.Client.State == ClientState.ConnectedAndReady, $"the visitor out of {rooms[r]}");
        }
    }

    [Theory]
    [InlineData(TransportKind.Udp)]
    [InlineData(TransportKind.Tcp)]
    public async Task MembersOfOneRoomOnDifferentGatewaysSeeEveryWriteOnceInOneOrder(TransportKind transport)
    {
        using var server = await TestServer.StartAsync(HostKind.Cluster, gateways: 2);
        var devices = new List<Device>();
        for (var i = 0; i < 4; i++)
        {
            var device = await server.ConnectedDevice("d" + i, transport, gateway: i % 2);
            // The first device creates the room and the others join it. Each is awaited before the
            // next starts, so the room exists by the time somebody joins.
            Assert.True(i == 0 ? device.Client.CreateRoom("SPLIT", TestServer.DefaultRoom) : device.Client.JoinRoom("SPLIT"));
            await server.Until(() => device.Client.InRoom, $"{device} in the room");
            devices.Add(device);
        }

        // Writes start only when every device counts four players, so each of them is present for
        // the first write and can be held to the full number of changes.
        await server.Until(() => devices.All(d => d.Client.CurrentRoom!.PlayerCount == 4), "four players everywhere");
        var (master, left, right) = (devices[0], devices[1], devices[2]);

        // The master on gateway 0 writes state while senders on both gateways add transactions, all at once.
        const int rounds = 25;
        // Nothing is awaited inside the loop, so the 25 rounds put 75 writes from three devices
        // under way together.
        for (var i = 0; i < rounds; i++)
        {
            master.Client.SetRoomProperties(new WireDictionary { ["state"] = i });
            left.Client.SetRoomProperties(Tx(left, i));
            right.Client.SetRoomProperties(Tx(right, i));
        }

        await server.Until(() => devices.All(d => d.Listener.Of("HandleRoomPropertiesChanged").Count() == rounds * 3), $"{rounds * 3} writes on every device");
        // The wait above ends at the 75th change; the barrier follows so that what is still under
        // way arrives before the orders are compared.
        await server.Barrier();

        // Each change is reduced to its property names, which gives one list per device in order
        // of arrival. The state writes all look alike here, so their values are checked separately
        // at the end.
        var seen = devices.Select(d => d.Listener.Of("HandleRoomPropertiesChanged").Select(n => string.Join(",", ((WireDictionary)n.Subject!).Keys)).ToArray()).ToArray();
        Assert.All(seen, order => Assert.Equal(seen[0], order));
        // The 50 transactions have distinct names and the 25 state writes share one, which makes
        // 51 distinct entries; 51 + 25 - 1 = 75. A transaction that came twice in place of another
        // would lower the sum.
        Assert.Equal(rounds * 3, seen[0].Distinct().Count() + rounds - 1);
        foreach (var sender in new[] { left, right })
        {
            // The filter keeps the order of arrival, so the equality below demands each sender's
            // transactions in the order sent, numbered 000 to 024, with none missing or repeated.
            var own = seen[0].Where(k => k.StartsWith($"transaction_{sender.Name}_", StringComparison.Ordinal)).ToArray();
            Assert.Equal(Enumerable.Range(0, rounds).Select(i => $"transaction_{sender.Name}_{i:D3}"), own);
        }

        // The last state written is 24, and every device must end on it.
        Assert.All(devices, d => Assert.Equal(rounds - 1, d.Client.CurrentRoom!.CustomProperties["state"]));
    }

    /// <summary>
    /// Runs five rounds of one property write and one remote call from a to b, moves the room, and
    /// runs five more. Rounds are numbered through from 0 to 9, so a loss, a repeat or a reset at
    /// the move shows in the lists that b collected.
    /// </summary>
    [Fact]
    public async Task ARoomThatMovesToAnotherSiloKeepsItsPropertiesSeatsAndServerClock()
    {
        using var server = await TestServer.StartAsync(HostKind.Cluster, gateways: 2);
        var a = await server.ConnectedDevice("a", TransportKind.Tcp, gateway: 0);
        var b = await server.ConnectedDevice("b", TransportKind.Udp, gateway: 1);
        a.Client.CreateRoom("MOVING", TestServer.DefaultRoom);
        await server.Until(() => a.Client.InRoom, "a in the room");
        b.Client.JoinRoom("MOVING");
        await server.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.PlayerCount == 2, "b in the room");

        var stamps = new List<double>();
        var sentAt = new List<double>();
        var receivedAt = new List<double>();
        // Both devices register view 1: b handles the call there and a sends it. The handler adds
        // to both lists on each call, so equal indexes belong to the same call.
        b.Client.Views.Register(1).SetRpcHandler("Tick", (_, info) =>
        {
            stamps.Add(info.SentServerTime);
            receivedAt.Add(b.Client.ServerTime);
        });
        a.Client.Views.Register(1);
        // Waits until b has both the call and the property of round i before it returns. Rounds
        // therefore never overlap, and sentAt[i], stamps[i] and receivedAt[i] describe one call.
        // Rounds must be run in order from 0, as the wait compares the count with i + 1.
        async Task Round(int i)
        {
            // Each round writes a new name, so no write hides an earlier one and the names later
            // show which writes survived and in what order.
            a.Client.SetRoomProperties(new WireDictionary { ["at" + i] = a.Client.ServerTime });
            sentAt.Add(a.Client.ServerTime);
            Assert.True(a.Client.Views.Get(1)!.Rpc("Tick", RpcTarget.Others, i));
            await server.Until(() => stamps.Count == i + 1 && b.Client.CurrentRoom!.CustomProperties.ContainsKey("at" + i), $"round {i} at b");
        }

        for (var i = 0; i < 5; i++)
        {
            await Round(i);
        }

        var from = server.Cluster!.HostOf("MOVING")!;
        // Any silo other than the present host will do; moving to the same one would prove
        // nothing.
        var to = server.Cluster.Cluster.Silos.First(s => s != from);
        await server.Cluster.MoveAsync("MOVING", to);
        for (var i = 5; i < 10; i++)
        {
            await Round(i);
        }

        await server.Barrier();
        Assert.Equal(to.SiloAddress, server.Cluster.HostOf("MOVING")?.SiloAddress);
        // Five changes before the move and five after it: an eleventh would mean that the move had
        // replayed a write to b.
        Assert.Equal(10, b.Listener.Of("HandleRoomPropertiesChanged").Count());
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "at" + i), b.Client.CurrentRoom!.CustomProperties.Keys);
        // Seat 1 is a, which created the room, and seat 2 is b; a is still the master after the
        // move.
        Assert.Equal([1, 2], b.Client.CurrentRoom.Players.Keys);
        Assert.Equal(1, b.Client.CurrentRoom.MasterClientId);

        // The times the room stamps on the calls run on across the move: each between its sending and its arrival
        // on the clients' server time, and never back.
        for (var i = 0; i < stamps.Count; i++)
        {
            // The three times are read in different places, so 0.05 is allowed on either side for
            // small differences between the clocks.
            Assert.InRange(stamps[i], sentAt[i] - 0.05, receivedAt[i] + 0.05);
            Assert.True(i == 0 || stamps[i] >= stamps[i - 1], $"stamp {i} went back");
        }
    }

    /// <summary>
    /// Logs the same user in a second time through gateway 1 while its first connection on gateway
    /// 0 is still open, and checks what the new connection, the old one and the other player each
    /// see.
    /// </summary>
    [Theory]
    [InlineData(TransportKind.Udp)]
    [InlineData(TransportKind.Tcp)]
    public async Task AUserBackThroughAnotherGatewayTakesItsSeatAndTheOldConnectionIsClosed(TransportKind transport)
    {
        // The old gateway would need a minute to notice the silence: the new connection must not wait for that.
        using var server = await TestServer.StartAsync(HostKind.Cluster, o => o with { DisconnectTimeoutMs = 60_000 }, gateways: 2);
        var a = await server.ConnectedDevice("a", transport, gateway: 0);
        a.Client.CreateRoom("HANDOFF", TestServer.DefaultRoom);
        await server.Until(() => a.Client.InRoom, "a in the room");
        var b = await server.ConnectedDevice("b", transport, gateway: 0);
        b.Client.JoinRoom("HANDOFF");
        await server.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.PlayerCount == 2, "b in the room");

        // Passing b's own user id and secret makes this the same user on a new connection, not a
        // third player.
        var back = await server.ConnectedDevice("b again", transport, b.UserId, b.Secret, gateway: 1);
        back.Client.RejoinRoom("HANDOFF");
        await server.Until(() => back.Client.InRoom, "b's new connection to rejoin through the other gateway");
        await server.Until(() => b.Client.State == ClientState.Disconnected, "b's old connection to be closed");
        // The first entry is b's original join and the second its return.
        await server.Until(() => a.Listener.Of("HandlePlayerEntered").Count() == 2, "a to see b return");

        // Still seat 2: a user treated as new would have been given another number.
        Assert.Equal(2, back.Client.LocalPlayer!.ActorNumber);
        Assert.Equal(DisconnectCause.TakenOver, b.Listener.Of("HandleDisconnected").Single().Subject);
        // The whole list is compared, so a must have seen exactly one departure, with true as its
        // detail.
        Assert.Equal([true], a.Listener.Of("HandlePlayerLeft").Select(n => n.Detail));
        Assert.Equal(2, a.Client.CurrentRoom!.PlayerCount);
        Assert.Equal(1, a.Client.CurrentRoom.MasterClientId);
    }

    [Fact]
    public async Task ACallTriedAgainUnderItsOwnNumberIsAppliedOnce()
    {
        using var server = await TestServer.StartAsync(HostKind.Cluster);
        var a = await server.ConnectedDevice("a", TransportKind.Tcp);
        a.Client.CreateRoom("ONCE", TestServer.DefaultRoom);
        await server.Until(() => a.Client.InRoom, "a in the room");

        // A gateway whose answer was lost sends the same call again, under the same number.
        var client = server.Cluster!.Cluster.Client;
        var observer = new PushRecorder();
        // Orleans keeps only a weak reference to an observer, so the recorder has to stay
        // reachable from here; its use in the last assertion sees to that.
        var link = new GatewayLink("probe", client.CreateObjectReference<IRoomGatewayObserver>(observer));
        var grain = client.GetGrain<IRoomGrain>("ONCE");
        // The join goes out as call 1 and the write as call 2, so only the repeated write reuses a
        // number.
        var prober = new MemberInfo(1, Guid.NewGuid().ToString("D"), "probe", null, Call: 1);
        var join = new RoomRequest(RoomRequestKind.Frame, Encode(new JoinRoomRequest("ONCE", false)));
        var write = new RoomRequest(RoomRequestKind.Frame, Encode(new SetRoomPropertiesRequest(new WireDictionary
        {
            ["transaction_probe"] = new WireDictionary { ["key"] = "step", ["timestamp"] = 1.0, ["customData"] = new WireDictionary(), ["userId"] = prober.UserId },
        })));
        var joined = await grain.Handle(link, prober, [join]);
        var first = await grain.Handle(link, prober with { Call = 2 }, [write]);
        // Same member, call number and request as the line above: this is the retry.
        var again = await grain.Handle(link, prober with { Call = 2 }, [write]);

        await server.Until(() => a.Listener.Of("HandleRoomPropertiesChanged").Any(), "the probe's transaction at a");
        // The wait above ends at the first change; the barrier gives a second application of the
        // write the chance to reach a and fail the count.
        await server.Barrier();
        Assert.True(joined.InRoom);
        // The retry must get an answer equal to the first, so that a caller cannot tell which of
        // the two was applied.
        Assert.Equal(first, again);
        Assert.Single(a.Listener.Of("HandleRoomPropertiesChanged"));
        Assert.Single(a.Listener.Of("HandleRoomPropertiesChanged"), n => ((WireDictionary)n.Subject!).ContainsKey("transaction_probe"));
        Assert.DoesNotContain(observer.Codes, code => code == (byte)OpCode.Error);
    }

    /// <summary>
    /// Gives the encoded message as bytes, the form in which a frame request carries it to the
    /// grain.
    /// </summary>
    private static byte[] Encode(IMessage message)
    {
        var writer = new WireWriter();
        MessageCodec.Encode(message, writer);
        return writer.ToArray();
    }

    /// <summary>
    /// Builds one transaction whose name holds the sender and a three-digit round, such as 007 for
    /// round 7. The name is unique within a test run, which the counting of distinct names relies
    /// on.
    /// </summary>
    private static WireDictionary Tx(Device sender, int i) => new()
    {
        [$"transaction_{sender.Name}_{i:D3}"] = new WireDictionary
        {
            ["key"] = "step",
            ["timestamp"] = 1.0,
            ["customData"] = new WireDictionary { ["i"] = i },
            ["userId"] = sender.UserId,
        },
    };

    /// <summary>A stand-in gateway's observer: the op codes of the frames it was sent.</summary>
    private sealed class PushRecorder : IRoomGatewayObserver
    {
        /// <summary>
        /// A concurrent queue, because pushes may arrive on other threads while the test reads the
        /// codes.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<byte> _codes = new();

        public IEnumerable<byte> Codes => _codes;

        public Task Deliver(RoomPush push)
        {
            foreach (var frame in push.Frames)
            {
                // The first byte of a frame is its op code, which the test compares with
                // OpCode.Error.
                _codes.Enqueue(frame.Bytes[0]);
            }

            return Task.CompletedTask;
        }

        /// <summary>
        /// Records the frames of all the pushes again, so a code that is redelivered appears more
        /// than once.
        /// </summary>
        public Task Redeliver(RoomPush[] pushes) => Task.WhenAll(pushes.Select(Deliver));
    }
}
