using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

public sealed class LogFloodTests
{
    [Fact]
    public async Task AFloodOfRefusedJoinsWritesAFewLinesAndOneSummaryInsteadOfALineEach()
    {
        using var server = new TestServer(o => o with
        {
            FailedJoinsPerMinute = 100_000,
            FailedJoinsPerMinutePerAddress = 100_000,
            CommandsPerSecond = 100_000,
            CommandBurst = 100_000,
            JoinsPerSecond = 100_000,
            RefusalLogIntervalMs = 300,
        });
        using var raw = new RawTcpPeer();
        await raw.ConnectAsync(server.Server.TcpPort);
        await raw.LoginAsync();
        for (var i = 0; i < 300; i++)
        {
            await raw.SendAsync(new JoinRoomRequest($"N{i:D5}", false));
        }

        await raw.WaitForAsync<ErrorReply>("all 300 refusals", _ => raw.Received.OfType<ErrorReply>().Count() == 300);
        // On a busy machine the flood can span several intervals, each summed up when it ends.
        int RefusalLines() => server.Log.Lines.Count(l => l.Contains("Refused JoinRoom", StringComparison.Ordinal));
        List<string> Summaries() => server.Log.Lines.Where(l => l.Contains("more JoinRoom", StringComparison.Ordinal)).ToList();
        int Logged() => RefusalLines() + Summaries().Sum(l => int.Parse(l.Split(' ')[2], System.Globalization.CultureInfo.InvariantCulture));
        await Poll.Until(() => Logged() >= 300, "the summaries of the refused joins");

        // Each interval writes its first five in full and sums up the rest, however many intervals the flood spans.
        Assert.NotEmpty(Summaries());
        Assert.InRange(RefusalLines(), 1, 99);
        Assert.Equal(300, Logged());
    }

    [Fact]
    public async Task GarbageDatagramsLeaveTheUdpLibraryQuiet()
    {
        using var server = new TestServer();
        Assert.Equal("QuietNetLogger", LiteNetLib.NetDebug.Logger?.GetType().Name);
        // A client in a room on the same UDP port: its barrier after the garbage passes the same socket.
        await server.Party(TransportKind.Udp, "FLOOD1", "a");
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The fixed seed gives the same datagrams on each run of a given runtime, which makes a
        // failure repeatable.
        var random = new Random(7);
        // Taken after the party has formed, so the lines logged by its joining do not count.
        var lines = server.Log.Lines.Count;
        for (var i = 0; i < 500; i++)
        {
            // The upper bound is exclusive, so lengths run from 1 to 299 bytes and no datagram is
            // empty.
            var bytes = new byte[random.Next(1, 300)];
            random.NextBytes(bytes);
            await udp.SendAsync(bytes, new IPEndPoint(IPAddress.Loopback, server.Server.UdpPort));
        }

        await server.Barrier();
        Assert.InRange(server.Log.Lines.Count - lines, 0, 10);
    }
}
