/*
 * Drives real clients against a test server, single or clustered, to check what a room promises
 * them: one order of writes, master-only state, remote calls, view streams, nicknames and server
 * time. Most tests follow one path: start the server, seat a, b and c through
 * RoomServerTests.ThreeInRoom, act on one client, then poll until the effect shows on the others.
 * Actor numbers follow joining order, so a is actor 1 and the first master, b is 2 and c is 3.
 * Where a test must show that something did not happen, it awaits the server's barrier before
 * asserting.
 */
using System.Numerics;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class RoomClientTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.Udp, TransportKind.Tcp };

    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task EveryDeviceSeesEachWriteWholeInOneOrder(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, transport);

        // Two senders queue transactions in the same frame while the master writes state and deletes a key.
        var b1 = Tx(b);
        var b2 = Tx(b);
        var c1 = Tx(c);
        a.Client.SetRoomProperties(new WireDictionary { ["state"] = 1, ["gone"] = "x" });
        b.Client.SetRoomProperties(b1);
        c.Client.SetRoomProperties(c1);
        b.Client.SetRoomProperties(b2);
        // A null at the top level deletes the key, while a null inside a nested table is plain
        // data and must survive. This one write covers both.
        a.Client.SetRoomProperties(new WireDictionary { ["state"] = 2, ["gone"] = null, ["nested"] = new WireDictionary { ["keep"] = null } });
        // Five is two writes from a, two from b and one from c. Each must arrive as a change
        // notice of its own, not merged with another.
        await server.Until(() => new[] { a, b, c }.All(d => d.Listener.Of("HandleRoomPropertiesChanged").Count() == 5), "five writes on every device");

        var seen = new[] { a, b, c }.Select(d => d.Listener.Of("HandleRoomPropertiesChanged").Select(n => (WireDictionary)n.Subject!).ToArray()).ToArray();
        // Compares each device's whole sequence with a's, so a differing order, a split write or a
        // missing key fails here.
        Assert.All(seen, tables => Assert.Equal(seen[0], tables));
        // Names each write by its joined keys. The GUID in a transaction key makes those unique,
        // and a's two writes differ by "nested", so IndexOf can find each one.
        var order = seen[0].Select(t => string.Join(",", t.Keys)).ToList();
        // Only the order within one sender is fixed. How b's, c's and a's writes interleave is
        // left open, as long as all devices agree on it.
        Assert.True(order.IndexOf(string.Join(",", b1.Keys)) < order.IndexOf(string.Join(",", b2.Keys)), "b's transactions in b's order");
        Assert.True(order.IndexOf("state,gone") < order.IndexOf("state,gone,nested"), "a's writes in a's order");
        // The deleted key is still listed in the change notice, which is how listeners learn of
        // the deletion, although it is missing from the room's table afterwards.
        Assert.Equal(["state", "gone"], seen[0][order.IndexOf("state,gone,nested")].Keys.Take(2));

        foreach (var d in new[] { a, b, c })
        {
            var props = d.Client.CurrentRoom!.CustomProperties;
            Assert.False(props.ContainsKey("gone"));
            Assert.Equal(2, props["state"]);
            var nested = Assert.IsType<WireDictionary>(props["nested"]);
            Assert.True(nested.ContainsKey("keep"));
            // The room's table lists keys in the order the stream first wrote them ("gone" came and went).
            var firstWritten = seen[0].SelectMany(t => t.Keys).Distinct().Where(k => k != "gone");
            Assert.Equal(firstWritten, props.Keys);
        }
    }

    /// <summary>
    /// Sends six writes from b, who is not the master, of which only the third may pass. Refusals
    /// are collected by code and compared in sending order, so each expected code belongs to one
    /// known write.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task OnlyTheMasterWritesStateAndOthersOnlyNewTransactionsInTheirOwnName(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, transport);
        var refusals = new List<short>();
        b.Client.RequestRefused += (code, _) => refusals.Add(code);
        var tx = Tx(b);

        b.Client.SetRoomProperties(new WireDictionary { ["score"] = 99 });
        // A valid transaction mixed with a state key is refused as a whole. The next line sends
        // the same transaction alone and it is accepted as new, so nothing of this write was kept.
        b.Client.SetRoomProperties(new WireDictionary { [tx.Keys.Single()] = tx.Values.Single(), ["score"] = 99 });
        b.Client.SetRoomProperties(tx);
        // By now the transaction exists, and removing it is the master's right, even though b
        // wrote it.
        b.Client.SetRoomProperties(new WireDictionary { [tx.Keys.Single()] = null });
        // The record names c as its sender while b sends it, so it is a bad request and not a
        // question of the master role.
        b.Client.SetRoomProperties(Tx(b, claimedSender: c.UserId));
        b.Client.SetRoomProperties(new WireDictionary { ["transaction_" + Guid.NewGuid().ToString("D")] = "not a record" });
        await server.Until(() => refusals.Count == 5 && c.Listener.Of("HandleRoomPropertiesChanged").Any(), "five refusals and one accepted transaction");
        // Gives any write that slipped through time to reach the devices; without it the
        // single-change check below could pass too early.
        await server.Barrier();

        // The codes answer writes one, two, four, five and six; the third leaves no entry because
        // it was accepted.
        Assert.Equal([ErrorCode.NotMaster, ErrorCode.NotMaster, ErrorCode.NotMaster, ErrorCode.BadRequest, ErrorCode.BadRequest], refusals);
        foreach (var d in new[] { a, b, c })
        {
            var changed = Assert.Single(d.Listener.Of("HandleRoomPropertiesChanged"));
            Assert.Equal(tx, changed.Subject);
            Assert.False(d.Client.CurrentRoom!.CustomProperties.ContainsKey("score"));
        }
    }

    /// <summary>
    /// Yields 12 cases: two ways of hosting, three ways to lose the role and two transports.
    /// </summary>
    public static TheoryData<HostKind, TransportKind, string> MasterHandOvers()
    {
        var cases = new TheoryData<HostKind, TransportKind, string>();
        foreach (var hosting in new[] { HostKind.Single, HostKind.Cluster })
        {
            foreach (var how in new[] { "leave", "drop", "hand over" })
            {
                cases.Add(hosting, TransportKind.Udp, how);
                cases.Add(hosting, TransportKind.Tcp, how);
            }
        }

        return cases;
    }

    /// <summary>
    /// Has a write steps 0 to 4, takes the role from it in one of three ways, then lets the new
    /// master write step 5. Both b and c must tell the same story, with the change of master
    /// between the old master's writes and the new one's.
    /// </summary>
    [Theory]
    [MemberData(nameof(MasterHandOvers))]
    public async Task TheMasterRolePassesMidStreamInTheSameOrderEverywhere(HostKind hosting, TransportKind transport, string how)
    {
        // The short timeout lets the server notice the "drop" case within about a second.
        using var server = await TestServer.StartAsync(hosting, o => o with { DisconnectTimeoutMs = 1000 });
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, transport);
        // A departure passes the role to the next actor number, here 2, while the hand-over names
        // actor 3. Choosing c there tells an explicit choice from the default.
        var expectedMaster = how == "hand over" ? c : b;

        for (var i = 0; i < 5; i++)
        {
            a.Client.SetRoomProperties(new WireDictionary { ["step"] = i });
        }

        switch (how)
        {
            case "leave":
                a.Client.LeaveRoom();
                break;
            case "drop":
                // What was still in the phone when the network went is lost with it; wait for the writes to get out.
                await server.Until(() => b.Listener.Of("HandleRoomPropertiesChanged").Count() == 5, "a's writes to reach b before the drop");
                a.Client.Faults.LoseNetwork();
                break;
            default:
                a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(3)!);
                // Sent by a right after it gave the role away. The server handles the two in
                // order, so this write comes from a non-master and 100 must not show up anywhere.
                a.Client.SetRoomProperties(new WireDictionary { ["step"] = 100 });
                break;
        }

        // Checked on b and c only, because a has left or lost its network in two of the three
        // cases.
        await server.Until(() => new[] { b, c }.All(d => d.Client.CurrentRoom!.MasterClientId == expectedMaster.Client.LocalPlayer!.ActorNumber), "b and c to see the new master");
        // The new master writes only after both devices know of it; its step 5 then marks the end
        // of the story on each.
        expectedMaster.Client.SetRoomProperties(new WireDictionary { ["step"] = 5 });
        await server.Until(() => new[] { b, c }.All(d => Equals(d.Client.CurrentRoom!.CustomProperties.GetValueOrDefault("step"), 5)), "the new master's write everywhere");

        // Turns a device's notes into one line of text, starting at the first write. A write
        // becomes its step; the other kinds lose their first six letters, "Handle", and gain the
        // actor number. When a leaves, the result is "0 1 2 3 4 PlayerLeft:1 MasterClientChanged:2
        // 5".
        string Story(Device d) => string.Join(" ", d.Notes.SkipWhile(n => n.Kind != "HandleRoomPropertiesChanged")
            .Where(n => n.Kind is "HandleRoomPropertiesChanged" or "HandleMasterClientChanged" or "HandlePlayerLeft")
            .Select(n => n.Kind == "HandleRoomPropertiesChanged" ? ((WireDictionary)n.Subject!)["step"]!.ToString() : $"{n.Kind[6..]}:{((RoomPlayer)n.Subject!).ActorNumber}"));
        Assert.Equal(Story(b), Story(c));
        Assert.StartsWith("0 1 2 3 4", Story(b));
        // Nothing may stand between the change of master and step 5, so the new master's write
        // cannot overtake the news of its role.
        Assert.EndsWith($"MasterClientChanged:{expectedMaster.Client.LocalPlayer!.ActorNumber} 5", Story(b));
        Assert.DoesNotContain("100", Story(b));
        Assert.True(expectedMaster.Client.IsMasterClient);
    }

    /// <summary>
    /// With the role at actor 3, the highest number, c's departure leaves no higher actor. The role
    /// must then go to 1, not to 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task TheNextMasterWrapsRoundToTheLowestActor(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, TransportKind.Udp);
        a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(3)!);
        await server.Until(() => c.Client.IsMasterClient, "c to be master");

        c.Client.LeaveRoom();
        await server.Until(() => a.Client.IsMasterClient && b.Client.CurrentRoom!.MasterClientId == 1, "the role to wrap round to actor 1");

        // From actor 1 the next player is 2, the ordinary step without a wrap.
        Assert.Equal(a.Client.CurrentRoom!.GetPlayer(2), a.Client.CurrentRoom.GetNextPlayer(a.Client.LocalPlayer!));
    }

    [Theory]
    [InlineData(HostKind.Single, TransportKind.Udp, RpcTarget.Others)]
    [InlineData(HostKind.Cluster, TransportKind.Udp, RpcTarget.Others)]
    [InlineData(HostKind.Single, TransportKind.Udp, RpcTarget.All)]
    [InlineData(HostKind.Cluster, TransportKind.Udp, RpcTarget.All)]
    [InlineData(HostKind.Single, TransportKind.Tcp, RpcTarget.Others)]
    [InlineData(HostKind.Cluster, TransportKind.Tcp, RpcTarget.Others)]
    [InlineData(HostKind.Single, TransportKind.Tcp, RpcTarget.All)]
    [InlineData(HostKind.Cluster, TransportKind.Tcp, RpcTarget.All)]
    public async Task RemoteCallsReachTheTargetsInOrderWithSenderAndTime(HostKind hosting, TransportKind transport, RpcTarget target)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, transport);
        // Keeps the calls each device received, in order of arrival, with the server time that
        // device read on receiving them.
        var received = new Dictionary<Device, List<(string Event, MessageInfo Info, double ReceivedAt)>>();
        foreach (var d in new[] { a, b, c })
        {
            var list = received[d] = [];
            var device = d;
            // View 1 is registered on every device before a sends, so each has a handler ready
            // when the first call comes in.
            d.Client.Views.Register(1).SetRpcHandler("Message", (args, info) => list.Add(((string)args[0]!, info, device.Client.ServerTime)));
        }

        var sentAt = a.Client.ServerTime;
        for (var i = 0; i < 10; i++)
        {
            Assert.True(a.Client.Views.Get(1)!.Rpc("Message", target, "e" + i, "Payload, Game", new WireDictionary { ["i"] = i }));
        }

        // Checked before any polling: even with the target All, the sender's handler is not run
        // from inside Rpc. Its own copy comes in later, like everyone else's.
        Assert.Empty(received[a]);
        await server.Until(() => received[b].Count == 10 && received[c].Count == 10, "ten calls at b and c");
        if (target == RpcTarget.All)
        {
            await server.Until(() => received[a].Count == 10, "the sender's own ten copies");
        }

        // Waits out stray traffic, so that zero copies at the sender for Others, and no more than
        // ten for All, are real results and not just early ones.
        await server.Barrier();
        Assert.Equal(target == RpcTarget.All ? 10 : 0, received[a].Count);
        foreach (var d in new[] { b, c })
        {
            Assert.Equal(Enumerable.Range(0, 10).Select(i => "e" + i), received[d].Select(r => r.Event));
            Assert.All(received[d], r =>
            {
                // The sender must be the very record held in the receiver's room, not a copy with
                // equal values.
                Assert.Same(d.Client.CurrentRoom!.GetPlayer(1), r.Info.Sender);
                // The sending time may lie at most 0.01 before the reading taken ahead of the
                // loop, which allows for small clock differences, and never after the moment of
                // receipt.
                Assert.InRange(r.Info.SentServerTime, sentAt - 0.01, r.ReceivedAt);
            });
        }
    }

    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task AnOwnerStreamsItsViewAndOthersFollow(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, transport);
        // The id carries its owner: divided by 1000 it gives the actor number, so b's views lie in
        // the 2000s. Every device can work out IsMine from the id alone.
        var id = a.Client.Views.AllocateViewId(2);
        Assert.Equal(2, id / 1000);
        var mine = b.Client.Views.Register(id);
        var followers = new[] { a, c }.Select(d => d.Client.Views.Register(id)).ToArray();
        Assert.True(mine.IsMine);
        Assert.All(followers, f => Assert.False(f.IsMine));

        var lastSent = 0.0;
        for (var step = 1; step <= 3; step++)
        {
            // Read before the position changes, so it is a lower bound for the time stamped on
            // this step.
            var before = b.Client.ServerTime;
            // The negative y makes swapped or repeated components visible, and every step differs
            // from the last, so an old position cannot satisfy the wait.
            mine.Position = new Vector2(step, -step);
            mine.Rotation = step * 10;
            var expected = new Vector2(step, -step);
            await server.Until(() => followers.All(f => f.Position == expected), $"followers at step {step}");

            // Each step carries the sender's server time of its sending, which only moves forward.
            Assert.All(followers, f => Assert.InRange(f.SentServerTime, before, b.Client.ServerTime));
            Assert.All(followers, f => Assert.True(f.SentServerTime > lastSent, "stream times move forward"));
            lastSent = followers[0].SentServerTime;
        }

        // The third step sets 3 * 10 = 30. Only positions were waited for, so this also shows that
        // the rotation travels with them.
        Assert.All(followers, f => Assert.Equal(30, f.Rotation));
    }

    /// <summary>
    /// Sends a hand-built state for view 1001, which belongs to actor 1, from b. The server must
    /// refuse it, log it and pass nothing on, with c as the witness.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task AStreamForAViewTheSenderDoesNotOwnIsRefused(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, TransportKind.Udp);
        var refusals = new List<short>();
        b.Client.RequestRefused += (code, _) => refusals.Add(code);
        var aView = c.Client.Views.Register(1001);

        b.Client.SendUnchecked(new ViewStateMessage(1001, new Vector2(5, 5), 1, 0), Channels.Views);
        await server.Until(() => refusals.Count == 1, "b's foreign stream to be refused");
        // The refusal reaches b, which says nothing yet about c; after the barrier a forwarded
        // state would have arrived there.
        await server.Barrier();

        Assert.Equal(ErrorCode.NotOwner, refusals.Single());
        // The view started at zero and the refused message carried (5, 5), so any leak would show
        // here.
        Assert.Equal(Vector2.Zero, aView.Position);
        Assert.Contains(server.Log.Lines, l => l.Contains("View 1001 does not belong", StringComparison.Ordinal));
        _ = a;
    }

    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task ANickNameChangeReachesEveryoneAsAPlayerPropertyChange(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, transport);
        // Taken before the change, so the checks below prove that this record is updated in place
        // and not replaced by a new one.
        var record = a.Client.CurrentRoom!.GetPlayer(2)!;

        b.Client.NickName = "Bee";
        await server.Until(() => new[] { a, b, c }.All(d => d.Listener.Of("HandlePlayerPropertiesChanged").Any()), "every device to hear of the new name");

        var change = a.Listener.Of("HandlePlayerPropertiesChanged").Single();
        Assert.Same(record, change.Subject);
        Assert.Equal("Bee", ((WireDictionary)change.Detail!)[RoomPlayer.NickNameKey]);
        Assert.Equal("Bee", record.NickName);
        // The player who made the change gets it back as well, so its own record agrees with the
        // others'.
        Assert.Equal("Bee", b.Client.LocalPlayer!.NickName);
    }

    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task ServerTimeAgreesAcrossDevicesAndNeverGoesBack(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var a = await server.ConnectedDevice("a", transport);
        var b = await server.ConnectedDevice("b", TransportKind.Udp);

        var last = 0.0;
        for (var i = 0; i < 200; i++)
        {
            // The server runs within the test's process, so its clock can be read directly as the
            // reference. It is read first, and the small range absorbs the time between the
            // readings.
            var reference = server.Server.Now;
            var ta = a.Client.ServerTime;
            var tb = b.Client.ServerTime;
            Assert.InRange(ta - reference, -0.01, 0.01);
            Assert.InRange(tb - reference, -0.01, 0.01);
            // Equal readings are allowed, since two calls can fall in the same instant; only a
            // smaller one is an error.
            Assert.True(ta >= last, "server time went backwards");
            last = ta;
            // Pauses at 0, 20 and so on up to 180, ten times in all, so the readings cover a
            // stretch of time with the connection at work.
            if (i % 20 == 0)
            {
                await server.Pace(20);
            }
        }
    }

    /// <summary>
    /// Walks one client through its states and calls what does not fit each: room calls before
    /// connecting, a second connect, leaving without a room, and joining or creating while a room
    /// is pending or entered. A false return means the call was turned down on the spot, so there
    /// is no failure event to wait for.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task RequestsOutOfPlaceReturnFalseAndChangeNothing(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting);
        var d = server.NewDevice("d");
        Assert.False(d.Client.JoinRoom("ROOM"));
        Assert.False(d.Client.SetRoomProperties(new WireDictionary { ["k"] = 1 }));
        Assert.True(d.Connect(server.Settings(TransportKind.Udp)));
        Assert.False(d.Connect(server.Settings(TransportKind.Udp)));
        await server.Until(() => d.Client.IsConnectedAndReady, "d ready");
        Assert.False(d.Client.LeaveRoom());
        Assert.True(d.Client.CreateRoom("ROOM", TestServer.DefaultRoom));
        // The create is still unanswered here, so this covers the time between asking for a room
        // and being in it.
        Assert.False(d.Client.JoinRoom("OTHER"));
        await server.Until(() => d.Client.InRoom, "d in room");
        Assert.False(d.Client.CreateRoom("OTHER", TestServer.DefaultRoom));
        // Shows that neither the refused join nor the refused create replaced the room that was
        // asked for first.
        Assert.Equal("ROOM", d.Client.CurrentRoom!.Name);
    }

    /// <summary>
    /// Makes a one-entry write with a fresh GUID in its key, so each call gives a new transaction.
    /// A claimedSender puts another user's id into the record to test for forged senders; left
    /// null, the sender's own id is used.
    /// </summary>
    private static WireDictionary Tx(Device sender, string? claimedSender = null) => new()
    {
        ["transaction_" + Guid.NewGuid().ToString("D")] = new WireDictionary
        {
            ["key"] = "loadGame",
            ["timestamp"] = 12.5,
            ["customData"] = new WireDictionary { ["gameIndex"] = 2 },
            ["userId"] = claimedSender ?? sender.UserId,
        },
    };
}
