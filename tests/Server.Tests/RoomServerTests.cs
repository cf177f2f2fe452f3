/*
 * Checks the life of rooms and seats from the clients' side: joining and creating, the reasons for
 * refusals, expiry of empty rooms, dropped players and their return, logins and disconnects. Most
 * tests run against both a single host and a cluster, which must behave alike. They act on one
 * client, poll until a listener note or client state shows the result, then compare notes and room
 * records. ThreeInRoom gives the shared starting point, here and in the other test classes: a, b
 * and c in room ABCDEF with a as master.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class RoomServerTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.Udp, TransportKind.Tcp };

    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task ThreeDevicesSeeTheSamePlayersMasterAndProperties(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await ThreeInRoom(server, transport);

        Assert.True(a.Client.SetRoomProperties(new WireDictionary { ["score"] = 3, ["name"] = "hoops" }));
        await server.Until(() => new[] { a, b, c }.All(d => d.Listener.Of("HandleRoomPropertiesChanged").Any()), "every device to see the write");

        foreach (var d in new[] { a, b, c })
        {
            var room = d.Client.CurrentRoom!;
            Assert.Equal("ABCDEF", room.Name);
            // Actor numbers start at 1 and follow the order of joining, and each device must list
            // them in that order.
            Assert.Equal([1, 2, 3], room.Players.Keys);
            Assert.Equal(1, room.MasterClientId);
            Assert.Equal([a.UserId, b.UserId, c.UserId], room.Players.Values.Select(p => p.UserId));
            Assert.Equal(["a", "b", "c"], room.Players.Values.Select(p => p.NickName));
            Assert.Equal(3, room.CustomProperties["score"]);
            Assert.Equal("hoops", room.CustomProperties["name"]);
            // LocalPlayer and the entry in the player list must be one object, or an update to one
            // would leave the other stale.
            Assert.Same(d.Client.LocalPlayer, room.Players.Values.Single(p => p.IsLocal));
        }

        Assert.True(a.Client.IsMasterClient);
        Assert.False(b.Client.IsMasterClient);
        // The full list in order: the creator hears of the creation, then of its own joining, then
        // of b and c. Any extra or repeated notice fails the test.
        Assert.Equal(["HandleConnectedToServer", "HandleRoomCreated", "HandleRoomJoined", "HandlePlayerEntered", "HandlePlayerEntered", "HandleRoomPropertiesChanged"],
            a.Notes.Select(n => n.Kind));
        // c joined last, so it gets no entry notices for a and b; it finds them in the room it
        // receives.
        Assert.Equal(["HandleConnectedToServer", "HandleRoomJoined", "HandleRoomPropertiesChanged"], c.Notes.Select(n => n.Kind));
    }

    /// <summary>
    /// Connects a through the main ports and b through the alternative ones, then has them meet in
    /// one room, which shows that both ports lead to the same rooms.
    /// </summary>
    [Theory]
    [InlineData(HostKind.Single, TransportKind.Udp)]
    [InlineData(HostKind.Cluster, TransportKind.Udp)]
    [InlineData(HostKind.Single, TransportKind.Tcp)]
    [InlineData(HostKind.Cluster, TransportKind.Tcp)]
    public async Task TheAlternativePortsServeTheSameRooms(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var a = await server.ConnectedDevice("a", transport);
        var b = server.NewDevice("b");
        // The main ports b is given lead nowhere: only the alternative ones can bring it in.
        var nowhere = FreePort();
        Assert.True(b.Connect(server.Settings(transport, alternative: true) with { TcpPort = nowhere, UdpPort = nowhere }));
        await server.Until(() => b.Client.IsConnectedAndReady, "b to connect on the alternative port");

        a.Client.CreateRoom("ALT", TestServer.DefaultRoom);
        await server.Until(() => a.Client.InRoom, "a in the room");
        b.Client.JoinRoom("ALT");
        // Both sides are checked: b is inside, and a has heard of it.
        await server.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.PlayerCount == 2, "b to join a's room through the other port");
    }

    /// <summary>
    /// Each scenario text steers the set-up, the request made and the failure notice expected,
    /// through the comparisons and switches below. A new scenario must be added to all that apply,
    /// or it falls through to joining ROOM.
    /// </summary>
    [Theory]
    [InlineData(HostKind.Single, "missing", ErrorCode.RoomNotFound)]
    [InlineData(HostKind.Cluster, "missing", ErrorCode.RoomNotFound)]
    [InlineData(HostKind.Single, "name taken", ErrorCode.RoomExists)]
    [InlineData(HostKind.Cluster, "name taken", ErrorCode.RoomExists)]
    [InlineData(HostKind.Single, "empty but within its time-to-live", ErrorCode.RoomExists)]
    [InlineData(HostKind.Cluster, "empty but within its time-to-live", ErrorCode.RoomExists)]
    [InlineData(HostKind.Single, "closed", ErrorCode.RoomClosed)]
    [InlineData(HostKind.Cluster, "closed", ErrorCode.RoomClosed)]
    [InlineData(HostKind.Single, "rejoin without a seat", ErrorCode.RejoinNotAllowed)]
    [InlineData(HostKind.Cluster, "rejoin without a seat", ErrorCode.RejoinNotAllowed)]
    [InlineData(HostKind.Single, "bad name", ErrorCode.BadRoomName)]
    [InlineData(HostKind.Cluster, "bad name", ErrorCode.BadRoomName)]
    [InlineData(HostKind.Single, "full", ErrorCode.RoomFull)]
    [InlineData(HostKind.Cluster, "full", ErrorCode.RoomFull)]
    [InlineData(HostKind.Single, "server holds its most rooms", ErrorCode.ServerFull)]
    [InlineData(HostKind.Cluster, "server holds its most rooms", ErrorCode.ServerFull)]
    public async Task FailedJoinsAndCreatesSayWhy(HostKind hosting, string scenario, short expected)
    {
        // A cluster caps rooms per silo: one silo shows the cap.
        var capped = scenario == "server holds its most rooms";
        // With MaxRooms at 1 the host's own room fills the server, so the guest's create under a
        // free name must fail for lack of space.
        using var server = await TestServer.StartAsync(hosting, o => capped ? o with { MaxRooms = 1 } : o, silos: capped ? 1 : 2);
        var host = await server.ConnectedDevice("host", TransportKind.Udp);
        var guest = await server.ConnectedDevice("guest", TransportKind.Tcp);
        var closed = TestServer.DefaultRoom with { IsOpen = false };
        var tiny = TestServer.DefaultRoom with { MaxPlayers = 1 };
        if (scenario != "missing" && scenario != "bad name")
        {
            // The creator gets into its room even when it is closed or has a single seat. The
            // guest then meets a closed room, or one whose only seat is taken.
            host.Client.CreateRoom("ROOM", scenario switch { "closed" => closed, "full" => tiny, _ => TestServer.DefaultRoom });
            await server.Until(() => host.Client.InRoom, "the host in its room");
        }

        if (scenario == "empty but within its time-to-live")
        {
            // The room is empty now but still within its time-to-live, so its name stays taken.
            host.Client.LeaveRoom();
            await server.Until(() => host.Client.State == ClientState.ConnectedAndReady, "the host to have left");
        }

        // The three scenarios that end in a create report through the create notice, the others
        // through the join notice. Waiting on the wrong one would time out.
        var failureKind = scenario is "name taken" or "empty but within its time-to-live" or "server holds its most rooms" ? "HandleCreateRoomFailed" : "HandleJoinRoomFailed";
        // All of these return true, even for the name with a space: the client sends the request
        // and the reason comes back as a notice.
        Assert.True(scenario switch
        {
            "name taken" or "empty but within its time-to-live" => guest.Client.CreateRoom("ROOM", TestServer.DefaultRoom),
            "server holds its most rooms" => guest.Client.CreateRoom("OTHER", TestServer.DefaultRoom),
            "rejoin without a seat" => guest.Client.RejoinRoom("ROOM"),
            "bad name" => guest.Client.JoinRoom("TWO WORDS"),
            _ => guest.Client.JoinRoom("ROOM"),
        });
        await server.Until(() => guest.Listener.Of(failureKind).Any(), $"{failureKind} for '{scenario}'");

        var failure = guest.Listener.Of(failureKind).Single();
        Assert.Equal(expected, failure.Subject);
        Assert.False(string.IsNullOrWhiteSpace((string?)failure.Detail));
        // A refusal must leave the guest connected and free to try again, with no half-entered
        // room behind.
        Assert.Equal(ClientState.ConnectedAndReady, guest.Client.State);
        Assert.Null(guest.Client.CurrentRoom);
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task AnEmptyRoomWithinItsTimeToLiveKeepsItsPropertiesForTheNextJoiner(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting);
        var host = await server.ConnectedDevice("host", TransportKind.Udp);
        var later = await server.ConnectedDevice("later", TransportKind.Tcp);
        host.Client.CreateRoom("KEEP", TestServer.DefaultRoom);
        await server.Until(() => host.Client.InRoom, "host in room");
        host.Client.SetRoomProperties(new WireDictionary { ["game"] = 2 });
        // The client sees its own write only when the server sends it back, so this proves the
        // property was stored before the host leaves.
        await server.Until(() => host.Client.CurrentRoom!.CustomProperties.ContainsKey("game"), "the write to come back");
        host.Client.LeaveRoom();
        await server.Until(() => host.Client.State == ClientState.ConnectedAndReady, "host to have left");

        later.Client.JoinRoom("KEEP");
        await server.Until(() => later.Client.InRoom, "later to enter the empty room");

        Assert.Equal(2, later.Client.CurrentRoom!.CustomProperties["game"]);
        // The former master has gone, so the first to enter the empty room takes over the role.
        Assert.True(later.Client.IsMasterClient);
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task AnEmptyRoomPastItsTimeToLiveIsGone(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting);
        var host = await server.ConnectedDevice("host", TransportKind.Udp);
        // 150 ms keeps the test short while still letting the room go through its empty phase.
        host.Client.CreateRoom("BRIEF", TestServer.DefaultRoom with { EmptyRoomTtlMs = 150 });
        await server.Until(() => host.Client.InRoom, "host in room");
        host.Client.LeaveRoom();
        await server.Until(() => host.Client.State == ClientState.ConnectedAndReady, "host to have left");
        // Waits for the server's log line instead of a fixed time, since no client is left in the
        // room to be told of its closing.
        await server.Until(() => server.Log.Lines.Any(l => l.Contains("Room BRIEF closed", StringComparison.Ordinal)), "the room to expire");

        Assert.True(host.Client.JoinRoom("BRIEF"));
        await server.Until(() => host.Listener.Of("HandleJoinRoomFailed").Any(), "the join of an expired room to fail");
        Assert.Equal(ErrorCode.RoomNotFound, host.Listener.Of("HandleJoinRoomFailed").Single().Subject);
    }

    /// <summary>
    /// Seven players are seated first, then two more ask for the last seat without waiting for each
    /// other. Either may win, so the test looks for exactly one winner and one loser.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task ANinthPlayerRacingForTheEighthSeatIsTurnedAway(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var names = Enumerable.Range(1, 7).Select(i => "p" + i).ToArray();
        await server.Party(transport, "EIGHT", names);
        var racer1 = await server.ConnectedDevice("r1", transport);
        // This racer always uses UDP, so in the TCP cases the two requests come in over different
        // transports.
        var racer2 = await server.ConnectedDevice("r2", TransportKind.Udp);

        racer1.Client.JoinRoom("EIGHT");
        racer2.Client.JoinRoom("EIGHT");
        await server.Until(() => new[] { racer1, racer2 }.All(r => r.Client.InRoom || r.Listener.Of("HandleJoinRoomFailed").Any()), "both racers to hear back");

        var winner = Assert.Single(new[] { racer1, racer2 }, r => r.Client.InRoom);
        var loser = Assert.Single(new[] { racer1, racer2 }, r => !r.Client.InRoom);
        Assert.Equal(8, winner.Client.CurrentRoom!.Players.Count);
        Assert.Equal(ErrorCode.RoomFull, loser.Listener.Of("HandleJoinRoomFailed").Single().Subject);
    }

    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task ADroppedPlayerKeepsItsSeatAndComesBackAsTheSameRecord(HostKind hosting, TransportKind transport)
    {
        // A timeout of one second makes the server notice the lost network soon, without a long
        // wait in the test.
        using var server = await TestServer.StartAsync(hosting, o => o with { DisconnectTimeoutMs = 1000 });
        var (a, b, c) = await ThreeInRoom(server, transport);
        // Kept from before the drop, so the checks below can show that a's record of b stays the
        // same object through drop and return.
        var bAsSeenByA = a.Client.CurrentRoom!.GetPlayer(2)!;

        b.Client.Faults.LoseNetwork();
        await server.Until(() => a.Listener.Of("HandlePlayerLeft").Any(), "a to see b drop");
        var left = a.Listener.Of("HandlePlayerLeft").Single();
        Assert.Same(bAsSeenByA, left.Subject);
        // True means that the player dropped but keeps its seat; a seat that is gone for good is
        // reported with false.
        Assert.Equal(true, left.Detail);
        Assert.True(bAsSeenByA.IsInactive);
        Assert.Same(bAsSeenByA, a.Client.CurrentRoom!.GetPlayer(2));

        // A new device with b's user id and secret. Both are needed, since the same id with
        // another secret is refused at login.
        var back = await server.ConnectedDevice("b again", transport, b.UserId, b.Secret);
        back.Client.RejoinRoom("ABCDEF");
        // Three entries at a: b and c at the start, and b again now.
        await server.Until(() => back.Client.InRoom && a.Listener.Of("HandlePlayerEntered").Count() == 3, "b to rejoin");

        // The seat brings back its old actor number instead of a new one.
        Assert.Equal(2, back.Client.LocalPlayer!.ActorNumber);
        Assert.True(back.Client.LocalPlayer.HasRejoined);
        Assert.Same(bAsSeenByA, a.Listener.Of("HandlePlayerEntered").Last().Subject);
        Assert.False(bAsSeenByA.IsInactive);
        Assert.True(bAsSeenByA.HasRejoined);
        Assert.Equal(1, a.Client.CurrentRoom!.MasterClientId);
        _ = c;
    }

    /// <summary>
    /// Follows a seat to its end: the drop, the expiry after 200 ms, a rejoin that is refused, and
    /// a normal join that gets a new seat.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task ASeatPastThePlayerTimeToLiveIsGoneForGood(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting, o => o with { DisconnectTimeoutMs = 1000 });
        var a = await server.ConnectedDevice("a", transport);
        a.Client.CreateRoom("TTL", TestServer.DefaultRoom with { PlayerTtlMs = 200 });
        await server.Until(() => a.Client.InRoom, "a in room");
        var b = await server.ConnectedDevice("b", transport);
        b.Client.JoinRoom("TTL");
        await server.Until(() => b.Client.InRoom && a.Client.CurrentRoom!.PlayerCount == 2, "b in room");
        var record = a.Client.CurrentRoom!.GetPlayer(2)!;

        b.Client.Faults.LoseNetwork();
        // The first notice is the drop and the second is the expiry of the seat, so two notices
        // mean the seat has gone.
        await server.Until(() => a.Listener.Of("HandlePlayerLeft").Count() == 2, "b to drop and then expire");

        Assert.Equal([true, false], a.Listener.Of("HandlePlayerLeft").Select(n => n.Detail));
        Assert.All(a.Listener.Of("HandlePlayerLeft"), n => Assert.Same(record, n.Subject));
        // Inactive describes a seat still being kept, so the mark is cleared once the seat is
        // given up.
        Assert.False(record.IsInactive);
        Assert.Null(a.Client.CurrentRoom!.GetPlayer(2));

        var back = await server.ConnectedDevice("b again", transport, b.UserId, b.Secret);
        back.Client.RejoinRoom("TTL");
        await server.Until(() => back.Listener.Of("HandleJoinRoomFailed").Any(), "the late rejoin to fail");
        Assert.Equal(ErrorCode.RejoinNotAllowed, back.Listener.Of("HandleJoinRoomFailed").Single().Subject);
        back.Client.JoinRoom("TTL");
        await server.Until(() => back.Client.InRoom, "a fresh join to work");
        // Number 2 is not given out again, even to the same user, so an old actor number cannot
        // come to mean a new player.
        Assert.Equal(3, back.Client.LocalPlayer!.ActorNumber);
    }

    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task AReconnectBeforeTheServerNoticedTheDropTakesTheSeatAtOnce(HostKind hosting, TransportKind transport)
    {
        // The server would need a minute to notice: the new connection must not wait for that.
        using var server = await TestServer.StartAsync(hosting, o => o with { DisconnectTimeoutMs = 60_000 });
        var (a, b, _) = await ThreeInRoom(server, transport);
        var record = a.Client.CurrentRoom!.GetPlayer(2)!;

        // Only the client knows of the loss. For the server the old connection still looks alive
        // when the new one logs in.
        b.Client.Faults.LoseNetwork();
        var back = await server.ConnectedDevice("b again", transport, b.UserId, b.Secret);
        back.Client.RejoinRoom("ABCDEF");
        await server.Until(() => back.Client.InRoom, "b's new connection to rejoin");
        await server.Until(() => a.Listener.Of("HandlePlayerEntered").Count() == 3, "a to see b return");

        Assert.Equal(2, back.Client.LocalPlayer!.ActorNumber);
        // The others still see an orderly story: one drop with the seat kept, then one entry,
        // although the timeout never ran out.
        Assert.Equal([true], a.Listener.Of("HandlePlayerLeft").Select(n => n.Detail));
        Assert.Same(record, a.Listener.Of("HandlePlayerEntered").Last().Subject);
        // The count stays at three, so the return reused b's seat and did not add a fourth player.
        Assert.Equal(3, a.Client.CurrentRoom!.PlayerCount);
    }

    /// <summary>
    /// Each scenario is a login that must not get in: the owner's id with a different secret, an id
    /// that is no GUID, an id that nearly matches the owner's, and a secret that is too short.
    /// </summary>
    [Theory]
    [InlineData(HostKind.Single, "another secret")]
    [InlineData(HostKind.Cluster, "another secret")]
    [InlineData(HostKind.Single, "not a guid")]
    [InlineData(HostKind.Cluster, "not a guid")]
    [InlineData(HostKind.Single, "tilde")]
    [InlineData(HostKind.Cluster, "tilde")]
    [InlineData(HostKind.Single, "short secret")]
    [InlineData(HostKind.Cluster, "short secret")]
    public async Task LoginsThatCouldTakeSomeoneElsesSeatAreRefused(HostKind hosting, string scenario)
    {
        using var server = await TestServer.StartAsync(hosting);
        var owner = await server.ConnectedDevice("owner", TransportKind.Udp);
        // The first scenario passes no secret, so that device uses one of its own. The tilde
        // scenario keeps the owner's first 35 characters and swaps the rest for a tilde.
        var intruder = scenario switch
        {
            "another secret" => server.NewDevice("intruder", owner.UserId),
            "not a guid" => server.NewDevice("intruder", "player-one"),
            "tilde" => server.NewDevice("intruder", owner.UserId[..35] + "~"),
            _ => server.NewDevice("intruder", null, "short"),
        };

        intruder.Connect(server.Settings(TransportKind.Tcp));
        await server.Until(() => intruder.Client.State == ClientState.Disconnected, "the login to be refused");

        // The server's log is passed as the failure message, because the client only learns that
        // it was refused and not why.
        Assert.True(DisconnectCause.LoginRefused.Equals(intruder.Listener.Of("HandleDisconnected").Single().Subject), string.Join("\n", server.Log.Lines));
        Assert.Empty(intruder.Listener.Of("HandleConnectedToServer"));
        // The owner must stay connected: a refused login may not push out the rightful user.
        Assert.Equal(ClientState.ConnectedAndReady, owner.Client.State);
    }

    [Theory]
    [MemberData(nameof(TestServer.HostsAndTransports), MemberType = typeof(TestServer))]
    public async Task ARequestedDisconnectIsToldFromAServerClose(HostKind hosting, TransportKind transport)
    {
        var server = await TestServer.StartAsync(hosting);
        var quitter = await server.ConnectedDevice("quitter", transport);
        var stayer = await server.ConnectedDevice("stayer", transport);

        quitter.Client.Disconnect();
        await server.Until(() => quitter.Client.State == ClientState.Disconnected, "the requested disconnect");
        // Stopped only after the quitter has finished, so that its cause cannot be mistaken for
        // the server's close.
        server.Server.Stop();
        await server.Until(() => stayer.Client.State == ClientState.Disconnected, "the server close to reach the stayer");

        Assert.Equal(DisconnectCause.ClientRequested, quitter.Listener.Of("HandleDisconnected").Single().Subject);
        Assert.Equal(DisconnectCause.ServerClosed, stayer.Listener.Of("HandleDisconnected").Single().Subject);
        server.Dispose();
    }

    /// <summary>
    /// Seats the three in the order given, which fixes their actor numbers: a is 1 and master, b is
    /// 2, c is 3. Tests rely on these numbers, so the order must not change.
    /// </summary>
    internal static async Task<(Device A, Device B, Device C)> ThreeInRoom(TestServer server, TransportKind transport)
    {
        var party = await server.Party(transport, "ABCDEF", "a", "b", "c");
        return (party[0], party[1], party[2]);
    }

    /// <summary>
    /// Binding to port 0 lets the system choose an unused port. The listener is closed on return,
    /// so nothing answers there, which is just what the caller wants.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
