/*
 * Checks that the server closes clients which take in nothing, by the cap for one client and by
 * the bound for all queues together, and that it leaves the others connected. In each test a
 * master writes large properties to its room, which the server must queue for every member, until
 * the log shows a close. UDP clients are starved through a relay between them and the server, the
 * TCP one by a peer that stops reading. The master waits for its own echo after each write, so
 * that its queue does not grow as well.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class QueueBoundTests
{
    [Fact]
    public async Task AUdpClientThatNeverAcknowledgesIsClosedOnceItsQueuePassesTheCap()
    {
        // The cap is 262,144 bytes, so nine unacknowledged blobs of 30,000, 270,000 in all, pass
        // it; the loop allows 40.
        using var server = new TestServer(o => o with { MaxQueuedBytesPerClient = 256 * 1024 }, timeoutMs: 10_000);
        var master = await server.ConnectedDevice("master", TransportKind.Tcp);
        Assert.True(master.Client.CreateRoom("STARVE", TestServer.DefaultRoom));
        await server.Until(() => master.Client.InRoom, "the master to be in its room");
        using var relay = new AckStarvingRelay(server.Server.UdpPort);
        var starver = server.NewDevice("starver");
        // Only the port differs from the usual settings: the client talks to the relay, and the
        // relay to the server.
        Assert.True(starver.Connect(server.Settings(TransportKind.Udp) with { UdpPort = relay.Port }));
        await server.Until(() => starver.Client.State == ClientState.ConnectedAndReady, "the starving client to connect");
        Assert.True(starver.Client.JoinRoom("STARVE"));
        await server.Until(() => starver.Client.InRoom, "the starving client to join");

        // About 1.2 MB of writes: the starving client's unacknowledged share soon passes the 256 KiB cap. The master
        // takes each echo before the next write, so its own queue (the cap holds for it too) stays far below.
        for (var i = 0; i < 40 && !server.Log.Lines.Any(l => l.Contains("wait unacknowledged", StringComparison.Ordinal)); i++)
        {
            master.Client.SetRoomProperties(new WireDictionary { ["blob"] = new string((char)('a' + (i % 26)), 30_000), ["n"] = i });
            var n = i;
            // The static Equals compares the boxed number by value and accepts the null that
            // stands for a key not yet there.
            await server.Until(() => Equals(master.Client.CurrentRoom?.CustomProperties.GetValueOrDefault("n"), n), $"the master to get write {n} back");
        }

        // The loop may also end after its 40 writes, so this wait is what makes the log line a
        // requirement.
        await server.Until(() => server.Log.Lines.Any(l => l.Contains("wait unacknowledged", StringComparison.Ordinal)), "the server to close the stuck connection");
        // Either outcome counts as gone: the player is off the list, or it keeps its seat but is
        // marked inactive.
        await server.Until(() => master.Client.CurrentRoom!.PlayerCount == 1 || master.Client.CurrentRoom.Players.Values.Count(p => !p.IsInactive) == 1,
            "the master to see the stuck client go");
        Assert.Equal(ClientState.InRoom, master.Client.State);
    }

    [Fact]
    public async Task ClientsThatNeverAcknowledgeAreClosedLargestFirstOnceAllQueuesPassTheTotalBound()
    {
        // Each write adds about 30,000 bytes for each of three starving clients, so twelve writes
        // make 1,080,000 and pass the bound of 1,048,576 with only some 360,000 in each queue.
        using var server = new TestServer(o => o with { MaxTotalQueuedBytes = 1024 * 1024 }, timeoutMs: 10_000);
        var master = await server.ConnectedDevice("master", TransportKind.Tcp);
        Assert.True(master.Client.CreateRoom("HOARD", TestServer.DefaultRoom));
        await server.Until(() => master.Client.InRoom, "the master to be in its room");
        // The reader uses UDP as the starving clients do but without a relay, so it shows that the
        // transport alone does not get a client closed.
        var reader = await server.ConnectedDevice("reader", TransportKind.Udp);
        Assert.True(reader.Client.JoinRoom("HOARD"));
        await server.Until(() => reader.Client.InRoom, "an honest reader to join");
        var relays = new List<AckStarvingRelay>();
        for (var i = 0; i < 3; i++)
        {
            var relay = new AckStarvingRelay(server.Server.UdpPort);
            // The relays have to outlive this loop, since the clients' traffic runs through them;
            // they are disposed at the end of the test.
            relays.Add(relay);
            var starver = server.NewDevice("starver" + i);
            Assert.True(starver.Connect(server.Settings(TransportKind.Udp) with { UdpPort = relay.Port }));
            await server.Until(() => starver.Client.State == ClientState.ConnectedAndReady, "a starving client to connect");
            Assert.True(starver.Client.JoinRoom("HOARD"));
            await server.Until(() => starver.Client.InRoom, "a starving client to join");
        }

        // Each starving client's share stays far below its own cap of 8 MiB; together they pass the bound of 1 MiB.
        const string closeLine = "the most of any client";
        for (var i = 0; i < 60 && !server.Log.Lines.Any(l => l.Contains(closeLine, StringComparison.Ordinal)); i++)
        {
            master.Client.SetRoomProperties(new WireDictionary { ["blob"] = new string((char)('a' + (i % 26)), 30_000), ["n"] = i });
            var n = i;
            await server.Until(() => Equals(master.Client.CurrentRoom?.CustomProperties.GetValueOrDefault("n"), n), $"the master to get write {n} back");
        }

        // Five players joined: the master, the reader and three starving clients. Four or fewer
        // active ones therefore mean that at least one was closed.
        await server.Until(() => master.Client.CurrentRoom!.Players.Values.Count(p => !p.IsInactive) <= 4, "the server to close a hoarding client");
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains(closeLine, StringComparison.Ordinal));
        // No closing line may name the master or the reader, who take their data and so should not
        // hold the largest queue.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(closeLine, StringComparison.Ordinal) && (l.Contains(master.UserId, StringComparison.Ordinal) || l.Contains(reader.UserId, StringComparison.Ordinal)));
        Assert.Equal(ClientState.InRoom, master.Client.State);
        Assert.Equal(ClientState.InRoom, reader.Client.State);
        relays.ForEach(r => r.Dispose());
    }

    [Fact]
    public async Task ATcpClientThatStopsReadingIsClosedAsStuckWithALogLineAndAPartingNotice()
    {
        // Two blobs of 60,000 already pass this cap of 65,536, but the sockets' own buffers take
        // in data first, so the loop allows up to 400 writes.
        using var server = new TestServer(o => o with { MaxQueuedBytesPerClient = 64 * 1024 }, timeoutMs: 10_000);
        var master = await server.ConnectedDevice("master", TransportKind.Tcp);
        Assert.True(master.Client.CreateRoom("NOREAD", TestServer.DefaultRoom));
        await server.Until(() => master.Client.InRoom, "the master to be in its room");
        using var idle = new StalledTcpPeer();
        await idle.ConnectAndJoinAsync(server.Server.TcpPort, "NOREAD");
        await server.Until(() => master.Client.CurrentRoom!.PlayerCount == 2, "the reader that will stall to join");

        for (var i = 0; i < 400 && !server.Log.Lines.Any(l => l.Contains("as stuck", StringComparison.Ordinal)); i++)
        {
            master.Client.SetRoomProperties(new WireDictionary { ["blob"] = new string((char)('a' + (i % 26)), 60_000), ["n"] = i });
            var n = i;
            await server.Until(() => Equals(master.Client.CurrentRoom?.CustomProperties.GetValueOrDefault("n"), n), $"the master to get write {n} back");
        }

        Assert.Contains(server.Log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("as stuck", StringComparison.Ordinal));
        // TCP keeps order, so whatever was sent before the notice has to be read first; the peer
        // reads on until it comes to it.
        var notice = await idle.ReadUntilClosingNoticeAsync();
        Assert.Equal(CloseReason.TimedOut, notice.Reason);
    }
}
