/*
 * Covers how a client picks among several servers: parsing the list, ordering it per user, and
 * moving on when a server fails to answer or drops the connection. The first tests call
 * ServerAddress and AddressRotation directly, using repeatable user ids to measure how evenly
 * users spread. The later ones connect real clients over loopback, and UserStartingAt finds an id
 * whose first choice is the address about to fail, so the expected next address is known. Rejoin
 * tests also check that a returning player gets back the same actor number.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>A client given several room servers (a cluster's gateways): which one it takes, and where it goes after a drop.</summary>
public sealed class ServerListTests
{
    /// <summary>
    /// The blank before gw3 is dropped in parsing, and the result keeps the order of the text.
    /// </summary>
    public static TheoryData<string, string[]> GoodLists => new()
    {
        { "127.0.0.1:7710", ["127.0.0.1:7710"] },
        { "10.0.0.1:23500,10.0.0.2:23500, gw3:23520", ["10.0.0.1:23500", "10.0.0.2:23500", "gw3:23520"] },
        // The same gateway named twice is one gateway.
        { "a:1,a:1,b:2", ["a:1", "b:2"] },
    };

    [Theory]
    [MemberData(nameof(GoodLists))]
    public void AListOfServersParsesInItsOrderWithTheirPorts(string text, string[] expected)
    {
        var addresses = ServerAddress.ParseList(text);

        Assert.Equal(expected, addresses.Select(a => a.ToString()));
        // An entry names only the UDP port and the other three follow from it: 7710 gives 7711 for
        // alternative UDP, 7720 for TCP and 7721 for alternative TCP.
        Assert.All(addresses, a => Assert.Equal(
            (a.UdpPort + 1, a.UdpPort + 10, a.UdpPort + 11), (a.UdpAlternativePort, a.TcpPort, a.TcpAlternativePort)));
    }

    /// <summary>
    /// The second value is the quoted entry the error must name, not the whole text. A trailing
    /// comma leaves an empty entry, hence the empty quotes. Port 65525 is refused although it is a
    /// valid port itself, because its alternative TCP port would be 65525 + 11 = 65536, one past
    /// the highest port.
    /// </summary>
    [Theory]
    [InlineData("", "\"\"")]
    [InlineData("host", "\"host\"")]
    [InlineData("a:7710,", "\"\"")]
    [InlineData("a:7710,b:x", "\"b:x\"")]
    [InlineData(":7710", "\":7710\"")]
    [InlineData("a:0", "\"a:0\"")]
    [InlineData("a:65525", "\"a:65525\"")]
    [InlineData("a:-5", "\"a:-5\"")]
    public void ABadEntryIsRefusedByName(string text, string named)
    {
        // One bad entry refuses the whole list, even when the entries before it are good.
        var error = Assert.Throws<ArgumentException>(() => ServerAddress.ParseList(text));

        Assert.Contains(named + " is not HOST:PORT", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EachUserKeepsItsOwnFirstServerAndUsersSpreadEvenly()
    {
        var addresses = ServerAddress.ParseList("a:1,b:2,c:3");
        var counts = new int[3];
        foreach (var userId in SeededUserIds(3000))
        {
            var first = AddressRotation.OrderFor(addresses, userId)[0];
            // The letter case of a user id must not change its order, or the same user could start
            // at different servers.
            Assert.Equal(first, AddressRotation.OrderFor(addresses, userId.ToUpperInvariant())[0]);
            counts[IndexOf(addresses, first)]++;
        }

        // An even split is 3000 / 3 = 1000 users per server, with 10 % allowed either way. The ids
        // come from a fixed seed, so the counts don't vary between runs.
        Assert.All(counts, c => Assert.InRange(c, 900, 1100));
        Assert.Equal(addresses[0], Assert.Single(AddressRotation.OrderFor([addresses[0]], "anyone")));
    }

    [Fact]
    public void TheUsersOfALostServerSpreadEvenlyOverTheOthers()
    {
        var addresses = ServerAddress.ParseList("a:1,b:2,c:3,d:4");
        var next = new int[4];
        foreach (var userId in SeededUserIds(8000))
        {
            var order = AddressRotation.OrderFor(addresses, userId);
            // Only users whose first choice is server a matter here; their second choice is where
            // they go when a is lost.
            if (order[0] == addresses[0])
            {
                next[IndexOf(addresses, order[1])]++;
            }
        }

        // About 2,000 users had server a first; a third of them each go on to b, c and d.
        Assert.Equal(0, next[0]);
        // A third of 2,000 is about 667, so the range allows a little over 100 either way. A plain
        // step to the next list entry would send them all to b and fail here.
        Assert.All(next[1..], n => Assert.InRange(n, 560, 780));
    }

    [Fact]
    public void AServerAddedToTheListTakesUsersOnlyForItself()
    {
        var three = ServerAddress.ParseList("a:1,b:2,c:3");
        var four = ServerAddress.ParseList("a:1,b:2,c:3,d:4");
        var moved = 0;
        foreach (var userId in SeededUserIds(3000))
        {
            var before = AddressRotation.OrderFor(three, userId)[0];
            var after = AddressRotation.OrderFor(four, userId)[0];
            // A user either stays put or moves to d. Any move among a, b and c would disturb users
            // for whom nothing had changed.
            Assert.True(after == before || after == four[3], $"{userId} moved from {before} to {after}, not to the new server");
            moved += after == before ? 0 : 1;
        }

        // With four servers the new one should draw a quarter of the users, 3000 / 4 = 750.
        Assert.InRange(moved, 600, 900);
    }

    /// <summary>
    /// The columns are scenario, last position used, whether the server dropped the connection, and
    /// the expected starting position. Null means no earlier server, and -1 becomes an address
    /// outside the list.
    /// </summary>
    public static TheoryData<string, int?, bool, int> FirstServers => new()
    {
        // Positions in the user's own order. No server used yet, or one this list does not hold: the first choice.
        { "first connect", null, false, 0 },
        { "unknown last server", -1, true, 0 },
        // This client closed the connection itself: the same server again.
        { "closed by the client", 1, false, 1 },
        // The server dropped it: the next one, wrapping round.
        { "dropped", 1, true, 2 },
        { "dropped by the last one", 2, true, 0 },
    };

    [Theory]
    [MemberData(nameof(FirstServers))]
    public void AConnectStartsWhereTheLastOneEnded(string scenario, int? last, bool dropped, int expected)
    {
        var addresses = ServerAddress.ParseList("a:1,b:2,c:3");
        const string userId = "0c5e2a9d-7d1f-4a57-9a43-5b2f1e0d8c11";
        var order = AddressRotation.OrderFor(addresses, userId);
        // Positions index the user's own order rather than the list as written, so the expected
        // values hold whatever order this id produces.
        var lastAddress = last switch
        {
            null => null,
            < 0 => ServerAddress.FromBasePort("elsewhere", 9),
            { } i => order[i],
        };

        // With three servers, a drop at position 2 leads to position 3, which wraps to 0; a close
        // by the client at position 1 stays at 1.
        var first = new AddressRotation(addresses, userId, lastAddress, dropped).Current;

        Assert.True(order[expected] == first, $"{scenario}: expected {order[expected]}, got {first}");
    }

    [Theory]
    [InlineData(TransportKind.Udp)]
    [InlineData(TransportKind.Tcp)]
    public async Task AServerThatDoesNotAnswerIsPassedOverForTheNext(TransportKind transport)
    {
        using var server = new TestServer();
        var dead = ServerAddress.FromBasePort("127.0.0.1", DeadBasePort());
        var live = AddressOf(server.Server);
        // The id is chosen so that the dead address comes first; otherwise ana might reach the
        // live server at once and the test would prove nothing.
        var device = server.NewDevice("ana", UserStartingAt(dead, [dead, live]));

        // The shortened answer timeout limits how long the client waits on the dead address before
        // it tries the live one.
        Assert.True(device.Connect(server.Settings(transport) with { Servers = [dead, live], AnswerTimeoutMs = 1500 }));
        await server.Until(() => device.Client.IsConnectedAndReady, "ana to get through to the second server");

        Assert.Equal(live, device.Client.Address);
        // The failed first attempt stays inside the client: its listener hears of one successful
        // connect and no disconnect.
        Assert.Equal(["HandleConnectedToServer"], device.Notes.Select(n => n.Kind));
    }

    [Fact]
    public async Task WhenNoServerAnswersTheConnectFailsOnceAfterTryingEach()
    {
        using var server = new TestServer();
        var first = ServerAddress.FromBasePort("127.0.0.1", DeadBasePort());
        var second = ServerAddress.FromBasePort("127.0.0.1", DeadBasePort());
        var device = server.NewDevice("ana", UserStartingAt(first, [first, second]));

        Assert.True(device.Connect(server.Settings(TransportKind.Tcp) with { Servers = [first, second] }));
        await server.Until(() => device.Client.State == ClientState.Disconnected, "the connect to give up");
        await server.Barrier();

        // Address still shows the last server tried, which proves the client went past the first
        // before giving up.
        Assert.Equal(second, device.Client.Address);
        // Two failed addresses are reported as a single failed connect, not one per address.
        Assert.Equal(DisconnectCause.ConnectFailed, Assert.Single(device.Listener.Of("HandleDisconnected")).Subject);
    }

    [Theory]
    [InlineData(TransportKind.Udp)]
    [InlineData(TransportKind.Tcp)]
    public async Task WhenTheServerInUseGoesDownTheNextConnectTakesTheNextServer(TransportKind transport)
    {
        using var second = new TestServer();
        // A bare RoomServer is used here so that it can go down alone, while the second server's
        // harness keeps driving the device. The short disconnect timeout belongs to this server's
        // options.
        var first = new RoomServer(RoomServer.EphemeralOptions with { DisconnectTimeoutMs = 1500 }).Start();
        var addresses = new[] { AddressOf(first), AddressOf(second.Server) };
        var device = second.NewDevice("ana", UserStartingAt(addresses[0], addresses));
        var settings = second.Settings(transport) with { Servers = addresses };
        try
        {
            Assert.True(device.Connect(settings));
            await second.Until(() => device.Client.IsConnectedAndReady, "ana connected to her own first server");
            Assert.Equal(addresses[0], device.Client.Address);
        }
        finally
        {
            // Disposing here is the outage under test, and it also cleans up when an assertion
            // above fails.
            first.Dispose();
        }

        await second.Until(() => device.Client.State == ClientState.Disconnected, "ana to lose the server that went down", 15_000);
        // The settings are unchanged, so the move to the second address comes from what the client
        // remembers of its last connection and how that ended.
        Assert.True(device.Connect(settings));
        await second.Until(() => device.Client.IsConnectedAndReady, "ana connected again");

        Assert.Equal(addresses[1], device.Client.Address);
        Assert.True(device.Client.CreateRoom("NEXT", TestServer.DefaultRoom));
        await second.Until(() => device.Client.InRoom, "ana in a room on the second server");
    }

    [Theory]
    [InlineData(TransportKind.Udp)]
    [InlineData(TransportKind.Tcp)]
    public async Task AfterADropTheClientRejoinsItsSeatThroughTheNextAddress(TransportKind transport)
    {
        // One server behind two addresses (its main and its alternative ports) stands for two gateways of one cluster.
        using var server = new TestServer();
        // Passing -1 for the alternative ports keeps the two addresses apart: neither names a port
        // of the other, so Address shows which one ben used.
        var main = new ServerAddress("127.0.0.1", server.Server.UdpPort, -1, server.Server.TcpPort, -1);
        var other = new ServerAddress("127.0.0.1", server.Server.UdpAlternativePort, -1, server.Server.TcpAlternativePort, -1);
        var settings = server.Settings(transport) with { Servers = [main, other] };
        var ana = await server.ConnectedDevice("ana", transport);
        Assert.True(ana.Client.CreateRoom("SEAT", TestServer.DefaultRoom));
        await server.Until(() => ana.Client.InRoom, "ana in the room");
        var ben = server.NewDevice("ben", UserStartingAt(main, settings.Servers));
        Assert.True(ben.Connect(settings));
        await server.Until(() => ben.Client.IsConnectedAndReady, "ben connected");
        Assert.Equal(main, ben.Client.Address);
        Assert.True(ben.Client.JoinRoom("SEAT"));
        await server.Until(() => ben.Client.InRoom && ana.Client.CurrentRoom!.PlayerCount == 2, "ben in ana's room");
        // Kept from before the drop, to compare with the number ben has after rejoining.
        var seat = ben.Client.LocalPlayer!.ActorNumber;

        ben.Client.Faults.LoseNetwork();
        await server.Until(() => ben.Client.State == ClientState.Disconnected, "ben to notice the drop");
        // Ben must not reconnect until the server has marked his seat inactive, so that the rejoin
        // takes up a seat kept for an absent player.
        await server.Until(() => ana.Client.CurrentRoom!.GetPlayer(seat) is { IsInactive: true }, "ana to see ben's seat kept for him", 15_000);
        Assert.True(ben.Connect(settings));
        await server.Until(() => ben.Client.IsConnectedAndReady, "ben connected again");
        Assert.Equal(other, ben.Client.Address);
        Assert.True(ben.Client.RejoinRoom("SEAT"));
        await server.Until(() => ben.Client.InRoom, "ben back in the room");

        Assert.Equal(seat, ben.Client.LocalPlayer!.ActorNumber);
        await server.Until(() => ana.Client.CurrentRoom!.GetPlayer(seat) is { IsInactive: false }, "ana to see ben back in his seat");
        // The count is still 2 because the rejoin took over the old seat; a fresh join would have
        // added a third player.
        Assert.Equal(2, ana.Client.CurrentRoom!.PlayerCount);
    }

    [Theory]
    [InlineData(TransportKind.Udp)]
    [InlineData(TransportKind.Tcp)]
    public async Task WhenItsGatewayStopsAClientReconnectsToTheNextAndRejoinsItsSeatInTheCluster(TransportKind transport)
    {
        using var server = await TestServer.StartAsync(HostKind.Cluster, gateways: 2);
        var gateways = server.Cluster!.Gateways;
        var settings = server.Settings(transport) with { Servers = [AddressOf(gateways[0]), AddressOf(gateways[1])] };
        // Ana uses the second gateway, so stopping the first cuts off ben alone and she can
        // observe the room throughout.
        var ana = await server.ConnectedDevice("ana", transport, gateway: 1);
        Assert.True(ana.Client.CreateRoom("GATE", TestServer.DefaultRoom));
        await server.Until(() => ana.Client.InRoom, "ana in the room");
        var ben = server.NewDevice("ben", UserStartingAt(settings.Servers[0], settings.Servers));
        Assert.True(ben.Connect(settings));
        await server.Until(() => ben.Client.IsConnectedAndReady, "ben connected to his own first gateway");
        Assert.Equal(settings.Servers[0], ben.Client.Address);
        Assert.True(ben.Client.JoinRoom("GATE"));
        await server.Until(() => ben.Client.InRoom && ana.Client.CurrentRoom!.PlayerCount == 2, "ben in ana's room");
        var seat = ben.Client.LocalPlayer!.ActorNumber;

        // Only the gateway stops. The room has to outlive it for ben's rejoin through the other
        // gateway to succeed.
        gateways[0].Stop();
        await server.Until(() => ben.Client.State == ClientState.Disconnected, "ben to lose his gateway", 15_000);
        Assert.True(ben.Connect(settings));
        await server.Until(() => ben.Client.IsConnectedAndReady, "ben connected again", 15_000);
        Assert.Equal(settings.Servers[1], ben.Client.Address);
        Assert.True(ben.Client.RejoinRoom("GATE"));
        await server.Until(() => ben.Client.InRoom, "ben back in the room", 15_000);
        Assert.Equal(seat, ben.Client.LocalPlayer!.ActorNumber);
        // The new Guid makes the key unique, so ana can see it only if this very write reached the
        // room and was passed on to her.
        var back = TransactionKeys.Prefix + Guid.NewGuid().ToString("D");
        Assert.True(ben.Client.SetRoomProperties(new WireDictionary { [back] = new WireDictionary { [TransactionKeys.UserId] = ben.UserId } }));

        await server.Until(() => ana.Client.CurrentRoom!.CustomProperties.ContainsKey(back), "ana to see ben's transaction after his return");
        // Ana's own view must show the seat active again, not just ben's.
        Assert.False(ana.Client.CurrentRoom!.GetPlayer(seat)!.IsInactive);
        Assert.Equal(2, ana.Client.CurrentRoom!.PlayerCount);
    }

    /// <summary>A user id whose own first choice among <paramref name="addresses"/> is <paramref name="first"/>.</summary>
    private static string UserStartingAt(ServerAddress first, IReadOnlyList<ServerAddress> addresses) =>
        SeededUserIds(10_000).First(id => AddressRotation.OrderFor(addresses, id)[0] == first);

    /// <summary>
    /// Yields the same ids in the same order on each enumeration because the seed is fixed; count
    /// only sets where the sequence ends. Reusing one buffer is fine, since each Guid copies its
    /// bytes before the next round overwrites them.
    /// </summary>
    private static IEnumerable<string> SeededUserIds(int count)
    {
        var random = new Random(19);
        var bytes = new byte[16];
        for (var i = 0; i < count; i++)
        {
            random.NextBytes(bytes);
            yield return new Guid(bytes).ToString("D");
        }
    }

    /// <summary>
    /// Throws when the address is not in the list, so an order containing an unknown server fails
    /// the test instead of being miscounted.
    /// </summary>
    private static int IndexOf(IReadOnlyList<ServerAddress> addresses, ServerAddress address) =>
        addresses.Select((a, i) => (a, i)).First(p => p.a == address).i;

    /// <summary>
    /// Takes the ports the server reports, because ephemeral ports need not follow the fixed
    /// offsets of a parsed entry.
    /// </summary>
    private static ServerAddress AddressOf(RoomServer server) =>
        new("127.0.0.1", server.UdpPort, server.UdpAlternativePort, server.TcpPort, server.TcpAlternativePort);

    /// <summary>A base port whose UDP and TCP ports nothing listens on (freed the moment it was found).</summary>
    private static int DeadBasePort()
    {
        // Port 0 lets the system pick a free TCP port. Subtracting 10 turns it into a base port,
        // since TCP sits 10 above the base: a probe on 50010 returns 50000.
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port - 10;
    }
}
