/*
 * Checks the content host under time limits, connection limits and a file system that changes
 * during requests. The connection tests speak HTTP over plain sockets, since they need to hold a
 * connection open and see it close, which a pooling HTTP client would hide. The link test runs a
 * background task that keeps turning a link round while requests are made, and stops that task
 * before the folder is removed.
 */
using System.Net.Sockets;
using System.Text;

namespace ZelvoParty.Server.Tests.Content;

public sealed class ContentHostLimitTests
{
    [Fact]
    public async Task AnIdleKeepAliveConnectionIsClosedAfterItsTimeOut()
    {
        // Half a second idle is the limit under test; the 5 s below only bound the wait.
        await using var fixture = await ContentHostFixture.StartAsync(configure: o => o with { KeepAliveTimeout = TimeSpan.FromMilliseconds(500) });
        using var client = new TcpClient();
        await client.ConnectAsync(fixture.BaseUrl.Host, fixture.BaseUrl.Port);
        var stream = client.GetStream();
        // HTTP/1.1 keeps a connection open unless told otherwise, and the request carries no
        // Connection header, so a close afterwards is the host's decision.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /Games/ZelvoParty/notes.txt HTTP/1.1\r\nHost: {fixture.BaseUrl.Authority}\r\n\r\n"));

        // Read the one response, then nothing more should come but the close.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var buffer = new byte[4096];
        var text = new StringBuilder();
        var closed = false;
        try
        {
            while (true)
            {
                var n = await stream.ReadAsync(buffer, timeout.Token);
                // A read of zero bytes means that the other side closed the connection in good
                // order.
                if (n == 0)
                {
                    closed = true;
                    break;
                }

                text.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
        }
        catch (IOException)
        {
            // A reset also counts as closed; what matters is that the connection ended.
            closed = true;
        }
        catch (OperationCanceledException)
        {
        }

        Assert.StartsWith("HTTP/1.1 200", text.ToString(), StringComparison.Ordinal);
        Assert.True(closed, "the host to close the idle keep-alive connection within 5 s");
    }

    [Fact]
    public async Task ConnectionsPastTheLimitAreClosedAndServiceResumesWhenOthersGo()
    {
        await using var fixture = await ContentHostFixture.StartAsync(configure: o => o with { MaxConnections = 3 });
        var idle = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 3; i++)
            {
                // Each is served once and kept alive, so the host surely counts it before the next one comes.
                var c = new TcpClient();
                await c.ConnectAsync(fixture.BaseUrl.Host, fixture.BaseUrl.Port);
                // Added to the list before it is used, so the finally block releases the socket
                // even if the request fails.
                idle.Add(c);
                var stream = c.GetStream();
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /Games/ZelvoParty/notes.txt HTTP/1.1\r\nHost: {fixture.BaseUrl.Authority}\r\n\r\n"));
                var text = new StringBuilder();
                var buffer = new byte[4096];
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                // The response is complete when the body of notes.txt has arrived. The loop stops
                // there without closing, which leaves the connection open and counted.
                while (!text.ToString().EndsWith("hello", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer, timeout.Token);
                    Assert.True(n > 0, $"connection {i} to be served");
                    text.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
            }

            // The fourth is accepted by the socket and closed by the host at once.
            var refused = false;
            // The refusal may reach the client as a failed connection, a broken response or a
            // status other than 200, depending on when the close lands, so all of these count.
            try
            {
                var (status, _, _) = await RawHttp.SendAsync(fixture.BaseUrl, "GET", "/Games/ZelvoParty/notes.txt");
                refused = status != 200;
            }
            catch (Exception e) when (e is IOException or SocketException or Xunit.Sdk.XunitException or FormatException)
            {
                refused = true;
            }

            Assert.True(refused, "a connection past the limit to be refused");
        }
        finally
        {
            // Runs on failure as well, and frees the three places that the second half of the test
            // needs.
            idle.ForEach(c => c.Dispose());
        }

        // The host notices closed connections only after a moment, so the request is repeated for
        // up to 5 s until one is served.
        var deadline = Environment.TickCount64 + 5000;
        var served = false;
        while (!served && Environment.TickCount64 < deadline)
        {
            try
            {
                served = (await RawHttp.SendAsync(fixture.BaseUrl, "GET", "/Games/ZelvoParty/notes.txt")).Status == 200;
            }
            catch (Exception e) when (e is IOException or SocketException or Xunit.Sdk.XunitException or FormatException)
            {
                await Task.Delay(50);
            }
        }

        Assert.True(served, "the host to serve again once the idle connections went");
    }

    [Fact]
    public async Task ALinkSwappedDuringRequestsNeverLeaksTheFileOutside()
    {
        await using var fixture = await ContentHostFixture.StartAsync();
        var link = Path.Join(fixture.Root, "Games", "ZelvoParty", "swap.txt");
        var inside = Path.Join(fixture.Root, "Games", "ZelvoParty", "notes.txt");
        var outside = Path.Join(fixture.Outside, "secret.txt");
        File.CreateSymbolicLink(link, inside);
        using var stop = new CancellationTokenSource();
        // Turns the link outward first, then inward, and so on until stopped. The new link is made
        // under another name and moved over the old one, so requests find one target or the other
        // rather than a gap between delete and create.
        var swapper = Task.Run(() =>
        {
            var flip = false;
            while (!stop.IsCancellationRequested)
            {
                var next = link + ".next";
                // Creating a link fails if the name is taken, so a leftover is removed first.
                File.Delete(next);
                File.CreateSymbolicLink(next, flip ? inside : outside);
                File.Move(next, link, overwrite: true);
                flip = !flip;
            }
        });

        var leaks = 0;
        var served = 0;
        try
        {
            using var http = new HttpClient { BaseAddress = fixture.BaseUrl };
            var until = Environment.TickCount64 + 3000;
            while (Environment.TickCount64 < until)
            {
                using var response = await http.GetAsync("/Games/ZelvoParty/swap.txt");
                var body = await response.Content.ReadAsStringAsync();
                // The body is searched whatever the status, so the secret in an error page would
                // count as a leak too.
                if (body.Contains(ContentHostFixture.Secret, StringComparison.Ordinal))
                {
                    leaks++;
                }

                if (response.IsSuccessStatusCode)
                {
                    served++;
                }
            }
        }
        finally
        {
            stop.Cancel();
            // Waits for the swapper to finish, so that it does not create links in the folder
            // while the fixture deletes it.
            await swapper;
        }

        Assert.Equal(0, leaks);
        // Without this, a host that refused every request would pass as free of leaks.
        Assert.True(served > 0, "some requests to find the link pointing inside");
    }
}
