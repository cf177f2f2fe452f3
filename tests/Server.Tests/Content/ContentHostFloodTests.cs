/*
 * Floods a content host started by ContentHostFixture and checks that it limits connections per
 * address and log lines per kind of refusal. Each test starts its own fixture with one option
 * tightened, sends the traffic, then reads the answers and the captured log lines. ServedKeptAlive
 * opens real sockets from a chosen loopback address and hands them back still open, while the
 * bad-request test goes through RawHttp so that its target is sent untouched.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ZelvoParty.Server.Host.Content;

namespace ZelvoParty.Server.Tests.Content;

public sealed class ContentHostFloodTests
{
    [Fact]
    public async Task OneAddressHoldingItsShareOfConnectionsLeavesRoomForEveryoneElse()
    {
        // The total of 8 is kept well above what the test opens (three held, one refused, one from
        // elsewhere), so that only the share of 3 per address can cause the refusal.
        await using var fixture = await ContentHostFixture.StartAsync(configure: o => o with { MaxConnections = 8, MaxConnectionsPerAddress = 3 });
        var held = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                held.Add(await ServedKeptAlive(fixture, IPAddress.Loopback));
            }

            // The same address once more: closed at once. Another address: served.
            await Assert.ThrowsAnyAsync<Exception>(() => ServedKeptAlive(fixture, IPAddress.Loopback));
            held.Add(await ServedKeptAlive(fixture, IPAddress.Parse("127.0.0.2")));
            Assert.Single(fixture.Logs.Lines, l => l.Text.Contains("Content connection from 127.0.0.1 refused: it holds 3 open already", StringComparison.Ordinal));
        }
        finally
        {
            held.ForEach(c => c.Dispose());
        }
    }

    [Fact]
    public async Task AFloodOfMissingFilesWritesAFewLinesInsteadOfOneEach()
    {
        // Ten minutes is far longer than the loop should take, so the count below belongs to a
        // single log interval.
        await using var fixture = await ContentHostFixture.StartAsync(configure: o => o with { RefusalLogInterval = TimeSpan.FromMinutes(10) });
        using var http = new HttpClient { BaseAddress = fixture.BaseUrl };
        for (var i = 0; i < 300; i++)
        {
            using var response = await http.GetAsync($"/Games/ZelvoParty/missing-{i}.png");
            Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        }

        // All 300 requests got their 404, yet exactly five lines may mention it: the limit applies
        // to logging and not to answering.
        Assert.Equal(5, fixture.Logs.Lines.Count(l => l.Text.Contains("Content request refused: 404", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task AFloodOfBadRequestsWritesAFewLinesWithoutStackTraces()
    {
        await using var fixture = await ContentHostFixture.StartAsync(configure: o => o with { RefusalLogInterval = TimeSpan.FromMinutes(10) });
        for (var i = 0; i < 60; i++)
        {
            var (status, _, _) = await RawHttp.SendAsync(fixture.BaseUrl, "GET", $"/Games/ZelvoParty/x{i}.json%00.png");
            Assert.Equal(400, status);
        }

        var lines = fixture.Logs.Lines.Where(l => l.Category == ContentLogForwarder.KestrelBadRequests).ToList();
        Assert.Equal(5, lines.Count);
        // A .NET stack frame is printed with "   at " in front, so its absence shows that no trace
        // was written.
        Assert.DoesNotContain(lines, l => l.Text.Contains("   at ", StringComparison.Ordinal));
    }

    // A connection from the address given, served once and kept open.
    private static async Task<TcpClient> ServedKeptAlive(ContentHostFixture fixture, IPAddress from)
    {
        // Binding before connecting fixes the source address the host sees; port 0 lets the system
        // choose the local port.
        var client = new TcpClient(new IPEndPoint(from, 0));
        try
        {
            await client.ConnectAsync(IPAddress.Loopback, fixture.BaseUrl.Port);
            var stream = client.GetStream();
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /Games/ZelvoParty/notes.txt HTTP/1.1\r\nHost: {fixture.BaseUrl.Authority}\r\n\r\n"));
            var text = new StringBuilder();
            var buffer = new byte[4096];
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            // The connection stays open, so the end of the stream cannot mark the end of the
            // answer. The loop reads until the text ends with "hello", the end of the file's body,
            // or the five seconds run out.
            while (!text.ToString().EndsWith("hello", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer, timeout.Token);
                // A read of zero bytes means that the host closed the connection, which is how a
                // refused connection can show up here.
                if (n == 0)
                {
                    throw new IOException("closed before it was served");
                }

                text.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            return client;
        }
        catch
        {
            // The caller owns the client only when it is returned; on failure it has to be closed
            // here.
            client.Dispose();
            throw;
        }
    }
}
