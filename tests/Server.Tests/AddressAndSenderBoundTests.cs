/*
 * Starts a server with small limits, on each kind of host, and pushes one limit at a time with raw
 * TCP peers. The first test fills the connection cap of one address and checks the refusal, the
 * closing and that a freed place can be used again. The second sends more remote calls than one
 * player may and counts how many come back refused. Both end by showing that others, or the same
 * address later, are still served.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>One address cannot hold the server's connections, and one player cannot flood its room with remote calls.</summary>
public sealed class AddressAndSenderBoundTests
{
    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task AnAddressPastItsConnectionsIsToldAndClosedWhileOthersConnect(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting, o => o with { ConnectionsPerAddress = 3 });
        var held = new List<RawTcpPeer>();
        for (var i = 0; i < 3; i++)
        {
            var peer = new RawTcpPeer("127.0.0.2");
            held.Add(peer);
            await peer.ConnectAsync(server.Server.TcpPort);
            // A fresh user id and secret for each login leave the shared address as the only thing
            // the three connections have in common.
            Assert.Equal(ErrorCode.Ok, (await peer.LoginAsync(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);
        }

        using var fourth = new RawTcpPeer("127.0.0.2");
        await fourth.ConnectAsync(server.Server.TcpPort);
        var notice = await fourth.WaitForAsync<ClosingNotice>("the connection past the cap to be told why");
        Assert.Contains("3 connections", notice.Message, StringComparison.Ordinal);
        // WhenAny returns whichever task ends first, so comparing it with Closed fails the test
        // after five seconds instead of letting it hang.
        Assert.True(await Task.WhenAny(fourth.Closed, Task.Delay(5000)) == fourth.Closed, "the connection past the cap to be closed");
        await server.Until(() => server.Log.Lines.Any(l => l.Contains("Refused a connection from 127.0.0.2", StringComparison.Ordinal)), "the refusal to be logged");

        // Another address connects as ever, and once one of the three goes the address may connect again.
        await server.ConnectedDevice("other", TransportKind.Udp);
        held[0].Dispose();
        // Four sessions were open: three from the capped address and the other device. At three
        // the server has let go of the disposed one; connecting sooner could still meet the cap.
        await server.Until(() => server.Server.Stats.Sessions <= 3, "the closed connection to be gone");
        using var again = new RawTcpPeer("127.0.0.2");
        await again.ConnectAsync(server.Server.TcpPort);
        Assert.Equal(ErrorCode.Ok, (await again.LoginAsync(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"))).ReturnCode);
        held.ForEach(p => p.Dispose());
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task APlayerFloodingRemoteCallsIsHeldToItsRateAndTheOthersStillCall(HostKind hosting)
    {
        // Calls of about 1 KB fit well inside the 8192-byte frame limit, so the byte rate is what
        // refuses them and not their size.
        using var server = await TestServer.StartAsync(hosting, o => o with { RpcBytesPerSecond = 2048, Wire = o.Wire with { MaxFrameBytes = 8192 } });
        var master = await server.ConnectedDevice("master", TransportKind.Tcp);
        Assert.True(master.Client.CreateRoom("CALLS1", TestServer.DefaultRoom));
        await server.Until(() => master.Client.InRoom, "the room to exist");
        using var flooder = new RawTcpPeer();
        using var listener = new RawTcpPeer();
        foreach (var peer in new[] { flooder, listener })
        {
            await peer.ConnectAsync(server.Server.TcpPort);
            await peer.LoginAsync();
            await peer.SendAsync(new JoinRoomRequest("CALLS1", false));
            // Both peers must be in the room before the flood, or a call to Others would not reach
            // the listener and the count below would fall short.
            await peer.WaitForAsync<RoomJoinedEvent>("a player to join");
        }

        // Forty calls of 1 KB at once: a burst of about 8 KB passes, the rest is refused.
        var actor = flooder.Received.OfType<RoomJoinedEvent>().Single().LocalActor;
        for (var i = 0; i < 40; i++)
        {
            // The view id is the first one in the sender's own range: the actor number times the
            // ids per actor, plus one.
            await flooder.SendAsync(new RpcRequest(actor * ViewIds.PerActor + 1, "Message", RpcTarget.Others, 0, [new string('r', 1000)]));
        }

        // The predicate ignores the message it is given and counts over both peers. Waiting ends
        // once all forty calls are either refused or delivered, or once thirty refusals are in.
        await flooder.WaitForAsync<ErrorReply>("the calls past the rate to be refused",
            _ => flooder.Received.OfType<ErrorReply>().Count() + listener.Received.OfType<RpcEvent>().Count() >= 40 || flooder.Received.OfType<ErrorReply>().Count() >= 30);
        var refusals = flooder.Received.OfType<ErrorReply>().ToList();
        Assert.All(refusals, r => Assert.Equal(ErrorCode.RateLimited, r.ReturnCode));
        // With about 8 of the 40 calls let through, some 32 are refused. The lower bound of 25
        // leaves room for allowance that refills while the calls are being sent.
        Assert.InRange(refusals.Count, 25, 40);
        Assert.Contains(server.Log.Lines, l => l.Contains("bytes of remote calls a second from this player", StringComparison.Ordinal));

        // Another player's call still reaches the room.
        var listenerActor = listener.Received.OfType<RoomJoinedEvent>().Single().LocalActor;
        // The flooder already holds earlier messages, so the mark limits the wait to what arrives
        // after this point.
        var mark = flooder.Mark;
        await listener.SendAsync(new RpcRequest(listenerActor * ViewIds.PerActor + 1, "Message", RpcTarget.Others, 0, ["hello"]));
        await flooder.WaitForAsync<RpcEvent>("the other player's call", e => e.Args.Length == 1 && Equals(e.Args[0], "hello"), after: mark);
    }
}
