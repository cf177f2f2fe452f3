/*
 * Sends the server input it has to refuse and checks that the sender gets an error while everybody
 * else notices nothing. Raw TCP peers write frames a normal client would not produce, and ordinary
 * devices sit in rooms as witnesses whose events, properties and player counts are compared
 * afterwards. The cases run from one bad request, through repeated abuse that ends the connection,
 * to random bytes on both transports and text that is not UTF-8. TwoInRoom sets up the witnesses.
 */
using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class BadInputTests
{
    /// <summary>
    /// Each row names a scenario and the error code it must get. The names are also the keys of the
    /// switch that builds the frame, so a renamed row would fall through to the default arm.
    /// </summary>
    public static TheoryData<string, short> BadRequests => new()
    {
        { "before login", ErrorCode.NotLoggedIn },
        { "unknown op code", ErrorCode.BadRequest },
        { "truncated frame", ErrorCode.BadRequest },
        { "deep nesting", ErrorCode.BadRequest },
        { "too many keys", ErrorCode.BadRequest },
        { "a server message", ErrorCode.BadRequest },
        { "over the room budget", ErrorCode.OverBudget },
        { "not in a room", ErrorCode.NotInRoom },
    };

    [Theory]
    [MemberData(nameof(BadRequests))]
    public async Task EachBadRequestGetsAClearRefusalALogLineAndChangesNothing(string scenario, short expected)
    {
        // The limits are set low enough for small inputs to break them: 12 nested levels against a
        // depth of 8, 100 keys against 64, and 3000 characters against a budget of 2000 bytes.
        using var server = new TestServer(o => o with
        {
            RoomPropertyBudgetBytes = 2000,
            Wire = o.Wire with { MaxDepth = 8, MaxCollectionCount = 64 },
        });
        // The owner sits in a room the raw peer never joins, and is checked at the end for any
        // effect that leaked.
        var (owner, _) = await TwoInRoom(server, "BUDGET");
        using var raw = new RawTcpPeer();
        await raw.ConnectAsync(server.Server.TcpPort);
        // This one scenario skips the login, so the same kind of request that later fails for lack
        // of a room fails here for lack of a login.
        if (scenario != "before login")
        {
            await raw.LoginAsync();
        }

        if (scenario == "over the room budget")
        {
            // The raw peer is the master of its own room, so only the budget can stop it.
            await raw.SendAsync(new CreateRoomRequest("RAW", TestServer.DefaultRoom, false));
            await raw.WaitForAsync<RoomJoinedEvent>("the raw peer's room");
        }

        var deep = new WireDictionary();
        var level = deep;
        for (var i = 0; i < 12; i++)
        {
            // The left side is evaluated first: the current level receives the new dictionary as
            // its child, and only then does level move down to it. Twelve rounds put twelve
            // dictionaries below the outer one.
            level["n"] = level = new WireDictionary();
        }

        var many = new WireDictionary();
        for (var i = 0; i < 100; i++)
        {
            many["k" + i] = i;
        }

        // The frames are encoded here and sent as raw bytes. The default arm serves "not in a
        // room": a valid request from a peer that is logged in but has joined nothing.
        await raw.SendFrameAsync(scenario switch
        {
            "before login" => MessageCodec.Encode(new SetRoomPropertiesRequest(new WireDictionary { ["k"] = 1 })),
            "unknown op code" => [222, 1, 2, 3],
            "truncated frame" => MessageCodec.Encode(new JoinRoomRequest("BUDGET", false))[..4],
            "deep nesting" => MessageCodec.Encode(new SetRoomPropertiesRequest(deep)),
            "too many keys" => MessageCodec.Encode(new SetRoomPropertiesRequest(many)),
            "a server message" => MessageCodec.Encode(new MasterChangedEvent(1)),
            "over the room budget" => MessageCodec.Encode(new SetRoomPropertiesRequest(new WireDictionary { ["big"] = new string('x', 3000) })),
            _ => MessageCodec.Encode(new SetRoomPropertiesRequest(new WireDictionary { ["k"] = 1 })),
        });

        var error = await raw.WaitForAsync<ErrorReply>($"a refusal for {scenario}");
        Assert.Equal(expected, error.ReturnCode);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) || l.Contains("Refused", StringComparison.Ordinal));
        // The checks below are about things that did not happen, so they wait for the barrier; a
        // change still on its way would otherwise go unseen.
        await server.Barrier();
        Assert.Empty(owner.Listener.Of("HandleRoomPropertiesChanged"));
        Assert.Empty(owner.Client.CurrentRoom!.CustomProperties);
        Assert.Equal(2, owner.Client.CurrentRoom.PlayerCount);
    }

    [Theory]
    [InlineData("flood")]
    [InlineData("repeated garbage")]
    [InlineData("oversized frame")]
    public async Task AbuseEndsInAClose(string scenario)
    {
        // A burst of 20 commands and an abuse limit of 5 let a short run of bad traffic end in a
        // close, and 4096 bytes is less than the one big frame sent below.
        using var server = new TestServer(o => o with
        {
            CommandsPerSecond = 20,
            CommandBurst = 20,
            AbuseLimit = 5,
            Wire = o.Wire with { MaxFrameBytes = 4096 },
        });
        using var raw = new RawTcpPeer();
        await raw.ConnectAsync(server.Server.TcpPort);
        await raw.LoginAsync();

        switch (scenario)
        {
            case "flood":
                // Against a burst of 20 and 20 more a second, most of the 200 requests are over
                // the rate, many times the abuse limit of 5.
                for (var i = 0; i < 200; i++)
                {
                    await raw.SendAsync(new TimeRequest(i));
                }

                break;
            case "repeated garbage":
                // Ten refused frames are twice the abuse limit, so the close is due before the
                // loop's frames are used up.
                for (var i = 0; i < 10; i++)
                {
                    await raw.SendFrameAsync([240, 1, 2]);
                }

                break;
            default:
                // One frame of 5000 bytes is over the limit of 4096 and has to be enough by
                // itself.
                await raw.SendFrameAsync(new byte[5000]);
                break;
        }

        var closedInTime = await Task.WhenAny(raw.Closed, Task.Delay(5000)) == raw.Closed;
        Assert.True(closedInTime, $"the server to close the connection after {scenario}");
        // Whatever the scenario, the peer must have been told of an error before the connection
        // went. The exact code and the closing notice are checked for the flood alone.
        Assert.Contains(raw.Received, m => m is ErrorReply);
        if (scenario == "flood")
        {
            Assert.Contains(raw.Received, m => m is ErrorReply { ReturnCode: ErrorCode.RateLimited });
            Assert.Contains(raw.Received, m => m is ClosingNotice { Reason: CloseReason.Abuse });
        }
    }

    [Fact]
    public async Task GarbageFromRawSocketsLeavesTwoRoomsUntouched()
    {
        using var server = new TestServer();
        var (a1, a2) = await TwoInRoom(server, "ROOM-A");
        var (b1, b2) = await TwoInRoom(server, "ROOM-B", TransportKind.Tcp);
        var random = new Random(1234);
        // Both noise loops look at this token between sends, so they begin nothing new after
        // twenty seconds.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));

        async Task UdpGarbage()
        {
            using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
            var target = new IPEndPoint(IPAddress.Loopback, server.Server.UdpPort);
            for (var i = 0; i < 2000 && !stop.IsCancellationRequested; i++)
            {
                var bytes = new byte[random.Next(1, 1200)];
                lock (random)
                {
                    random.NextBytes(bytes);
                }

                await udp.SendAsync(bytes, target);
                // A short pause after each hundred datagrams keeps the loop from sending all 2000
                // in one go.
                if (i % 100 == 0)
                {
                    await Task.Delay(1);
                }
            }
        }

        async Task TcpGarbage()
        {
            for (var c = 0; c < 20 && !stop.IsCancellationRequested; c++)
            {
                using var raw = new RawTcpPeer();
                await raw.ConnectAsync(server.Server.TcpPort);
                var bytes = new byte[random.Next(1, 4000)];
                lock (random)
                {
                    random.NextBytes(bytes);
                }

                await raw.SendRawAsync(bytes);
                // Each connection stays until the server closes it or 300 ms pass, since random
                // bytes may just look like the start of a longer frame.
                await Task.WhenAny(raw.Closed, Task.Delay(300));
            }
        }

        // The noise is started but not awaited yet, so the room writes below happen while it runs.
        var noise = Task.WhenAll(UdpGarbage(), TcpGarbage());
        for (var i = 0; i < 20; i++)
        {
            // Each room writes under its own key, so a write that strayed into the other room
            // would show up as a foreign key.
            a1.Client.SetRoomProperties(new WireDictionary { ["a"] = i });
            b1.Client.SetRoomProperties(new WireDictionary { ["b"] = i });
            await server.Pace(10);
        }

        await noise;
        // The writer is notified of its own change as well, so each of the four devices must reach
        // twenty notifications.
        await server.Until(() => new[] { a1, a2 }.All(d => d.Listener.Of("HandleRoomPropertiesChanged").Count() == 20)
            && new[] { b1, b2 }.All(d => d.Listener.Of("HandleRoomPropertiesChanged").Count() == 20), "all forty writes to arrive");

        foreach (var (d, key) in new[] { (a1, "a"), (a2, "a"), (b1, "b"), (b2, "b") })
        {
            // The values must be 0 to 19 in that order, which rules out a lost, doubled or
            // reordered write and not just a wrong total.
            Assert.Equal(Enumerable.Range(0, 20).Cast<object>(), d.Listener.Of("HandleRoomPropertiesChanged").Select(n => ((WireDictionary)n.Subject!)[key]));
            Assert.Equal([key], d.Client.CurrentRoom!.CustomProperties.Keys);
            Assert.Equal(2, d.Client.CurrentRoom.PlayerCount);
            Assert.Equal(ClientState.InRoom, d.Client.State);
        }
    }

    [Fact]
    public async Task TextThatIsNotUtf8IsRefusedInsteadOfGrowingOnItsWayToOthers()
    {
        using var server = new TestServer();
        var (owner, other) = await TwoInRoom(server, "UTF8", TransportKind.Tcp);
        var calls = new List<object?[]>();
        // The other player records each call it gets for view 1, so a bad text that slipped
        // through would be kept as evidence.
        other.Client.Views.Register(1).SetRpcHandler("Say", (args, _) => calls.Add(args));
        using var raw = new RawTcpPeer();
        await raw.ConnectAsync(server.Server.TcpPort);
        await raw.LoginAsync();
        await raw.SendAsync(new JoinRoomRequest("UTF8", false));
        await raw.WaitForAsync<RoomJoinedEvent>("the raw peer to join");

        // 30,000 bad bytes would arrive as 90,000 once each became a replacement character.
        await raw.SendFrameAsync(BadBytes.ReplaceMarkers(MessageCodec.Encode(new RpcRequest(1, "Say", RpcTarget.Others, 0, [new string(BadBytes.Marker, 30_000)]))));
        var rpcError = await raw.WaitForAsync<ErrorReply>("the refusal of the bad text");
        await raw.SendFrameAsync(BadBytes.ReplaceMarkers(MessageCodec.Encode(new SetNickNameRequest(new string(BadBytes.Marker, 100)))));
        // An error for the call has already arrived, so this wait asks for the one that belongs to
        // the nick name.
        await raw.WaitForAsync<ErrorReply>("the refusal of the bad nick name", e => e.Operation == OpCode.SetNickName);
        // A good call on the same connection follows the bad one. Once it arrives, a bad call that
        // had been let through would be in the list before it.
        await raw.SendAsync(new RpcRequest(1, "Say", RpcTarget.Others, 0, ["barrier"]));
        // The wait also ends if the other player drops out of the room, so that failure shows in
        // the checks below and not as a timeout.
        await server.Until(() => calls.Count > 0 || other.Client.State != ClientState.InRoom, "the barrier call to reach the other player");

        Assert.Equal(ErrorCode.BadRequest, rpcError.ReturnCode);
        Assert.Contains("UTF-8", rpcError.Message, StringComparison.Ordinal);
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("not valid UTF-8", StringComparison.Ordinal));
        Assert.Equal("barrier", Assert.Single(calls)[0]);
        Assert.All(new[] { owner, other }, d => Assert.Equal(ClientState.InRoom, d.Client.State));
        // U+FFFD is what a decoder puts in place of bad bytes; finding it in a name would mean the
        // refused nick name was applied after all.
        Assert.All(other.Client.CurrentRoom!.Players.Values, p => Assert.DoesNotContain('\uFFFD', p.NickName));

        // A later joiner gets a snapshot it can read.
        var late = await server.ConnectedDevice("late", TransportKind.Tcp);
        Assert.True(late.Client.JoinRoom("UTF8"));
        await server.Until(() => late.Client.InRoom, "a later joiner to get in");
        // Owner, other, the raw peer and the late joiner: the raw peer's two refusals did not cost
        // it its place.
        Assert.Equal(4, late.Client.CurrentRoom!.PlayerCount);
    }

    [Fact]
    public async Task ALoginWithANickNameThatIsNotUtf8IsRefused()
    {
        using var server = new TestServer();
        using var raw = new RawTcpPeer();
        await raw.ConnectAsync(server.Server.TcpPort);
        // Only the nick name is bad; the user id, the secret and the protocol version are well
        // formed, so the refusal can have no other cause.
        await raw.SendFrameAsync(BadBytes.ReplaceMarkers(MessageCodec.Encode(
            new LoginRequest(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"), new string(BadBytes.Marker, 100), MessageCodec.ProtocolVersion))));
        var error = await raw.WaitForAsync<ErrorReply>("the refusal of the login");
        Assert.Equal(ErrorCode.BadRequest, error.ReturnCode);
        // An error alone would not do: the peer must not have been logged in besides.
        Assert.DoesNotContain(raw.Received, m => m is LoginReply);
    }

    private static async Task<(Device, Device)> TwoInRoom(TestServer server, string room, TransportKind transport = TransportKind.Udp)
    {
        // The members are named after the room with -1 and -2 added, so two rooms on one server do
        // not share names.
        var party = await server.Party(transport, room, room + "-1", room + "-2");
        return (party[0], party[1]);
    }
}
