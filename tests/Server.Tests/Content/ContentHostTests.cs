/*
 * Sends requests to a content host and checks status, headers, body and log lines. Each test
 * starts its own fixture, so changed files and captured logs do not carry over from one to the
 * next. Requests whose exact target matters go through RawHttp, because HttpClient would tidy the
 * path before sending it; the others use HttpClient. The last tests cover how the host is started
 * from options, started on the default port, and stopped.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Content;

namespace ZelvoParty.Server.Tests.Content;

public sealed class ContentHostTests
{
    /// <summary>
    /// The statuses fall into three groups. 400 is for targets refused for their form: dot
    /// segments, encoded separators, doubled slashes, a drive letter or a bad escape. 404 is for
    /// what is missing, a folder or a hidden file. 403 is for files that exist but may not be
    /// served: links out of the root, a refused type, or too large. As an example of form, %252e
    /// decodes once to %2e, which is still an escape, and is refused with 400.
    /// </summary>
    [Theory]
    [InlineData("/../secret.txt", 400)]
    [InlineData("/Games/../../outside/secret.txt", 400)]
    [InlineData("/Games/ZelvoParty/./config.json", 400)]
    [InlineData("/%2e%2e/outside/secret.txt", 400)]
    [InlineData("/%2E%2E%2Foutside%2Fsecret.txt", 400)]
    [InlineData("/Games/ZelvoParty/..%2f..%2f..%2foutside%2fsecret.txt", 400)]
    [InlineData("/%252e%252e/outside/secret.txt", 400)]
    [InlineData("/Games/%5C..%5C..%5Coutside%5Csecret.txt", 400)]
    [InlineData("/%2Fetc%2Fpasswd", 400)]
    [InlineData("//etc/passwd", 400)]
    [InlineData("/C:/Windows/win.ini", 400)]
    [InlineData("/Games/ZelvoParty/bad%zzescape.json", 400)]
    [InlineData("/etc/passwd", 404)]
    [InlineData("/Games/ZelvoParty/missing.json", 404)]
    [InlineData("/Games/ZelvoParty", 404)]
    [InlineData("/.hidden.json", 404)]
    [InlineData("/linked/secret.txt", 403)]
    [InlineData("/Games/ZelvoParty/secret.txt", 403)]
    [InlineData("/Games/ZelvoParty/tool.exe", 403)]
    [InlineData("/Games/ZelvoParty/big.bin", 403)]
    public async Task RefusedPathsGetTheirStatusAndALogLineAndNeverTheSecret(string target, int status)
    {
        // With this limit big.bin has 4097 bytes and is too large by one.
        await using var fixture = await ContentHostFixture.StartAsync(maxFileBytes: 4096);

        var response = await RawHttp.SendAsync(fixture.BaseUrl, "GET", target);

        Assert.Equal(status, response.Status);
        Assert.DoesNotContain(ContentHostFixture.Secret, response.Body);
        // The logged target must be the text as sent, still encoded, so an operator sees what was
        // really asked for. On failure the message shows all captured lines.
        Assert.True(fixture.Logs.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains($"refused: {status} GET {target}:")), string.Join("\n", fixture.Logs.Lines));
    }

    [Fact]
    public async Task TargetsTheServerCannotParseAreRefusedAndLogged()
    {
        await using var fixture = await ContentHostFixture.StartAsync();

        // %00 encodes a null character. The web server refuses such a target itself, before the
        // content host's own checks, so the log line is looked for under the Kestrel category.
        var response = await RawHttp.SendAsync(fixture.BaseUrl, "GET", "/Games/ZelvoParty/config.json%00.png");

        Assert.Equal(400, response.Status);
        Assert.Contains(fixture.Logs.Lines, l => l.Category == ContentLogForwarder.KestrelBadRequests
            && l.Level == LogLevel.Warning && l.Text.Contains("/Games/ZelvoParty/config.json%00.png"));
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("PATCH")]
    [InlineData("OPTIONS")]
    public async Task MethodsOtherThanGetAndHeadAreRefusedWithTheAllowedList(string method)
    {
        await using var fixture = await ContentHostFixture.StartAsync();

        var response = await RawHttp.SendAsync(fixture.BaseUrl, method, "/Games/ZelvoParty/notes.txt");

        Assert.Equal(405, response.Status);
        // A 405 response has to name the allowed methods in an Allow header.
        Assert.Contains("Allow: GET, HEAD", response.Head);
        Assert.Contains(fixture.Logs.Lines, l => l.Text.Contains($"refused: 405 {method} /Games/ZelvoParty/notes.txt:"));
    }

    [Fact]
    public async Task AbsoluteFormRequestTargetsAreRefused()
    {
        await using var fixture = await ContentHostFixture.StartAsync();
        // In the ordinary form this path is answered with 403. The 400 expected below shows that
        // the full address form is itself refused.
        var target = $"http://{fixture.BaseUrl.Authority}/linked/secret.txt";

        var response = await RawHttp.SendAsync(fixture.BaseUrl, "GET", target);

        Assert.Equal(400, response.Status);
        Assert.DoesNotContain(ContentHostFixture.Secret, response.Body);
    }

    [Fact]
    public async Task ALinkThatStaysInsideTheRootIsServed()
    {
        await using var fixture = await ContentHostFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = fixture.BaseUrl };

        // inside.txt is a link to notes.txt in the same folder, so its text is that file's.
        Assert.Equal("hello", await http.GetStringAsync("Games/ZelvoParty/inside.txt"));
    }

    /// <summary>
    /// Asks three times: plainly, with the tag while the file is unchanged, and with the same old
    /// tag after a change.
    /// </summary>
    [Fact]
    public async Task UnchangedFilesAreAnsweredWithNotModifiedUntilTheyChange()
    {
        await using var fixture = await ContentHostFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = fixture.BaseUrl };

        var first = await http.GetAsync("Games/ZelvoParty/notes.txt");
        var etag = first.Headers.ETag;
        Assert.NotNull(etag);

        var again = new HttpRequestMessage(HttpMethod.Get, "Games/ZelvoParty/notes.txt");
        again.Headers.IfNoneMatch.Add(etag);
        var notModified = await http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
        // A 304 carries no body; the client is meant to use the copy it has.
        Assert.Empty(await notModified.Content.ReadAsByteArrayAsync());

        var notesPath = Path.Join(fixture.Root, "Games", "ZelvoParty", "notes.txt");
        File.WriteAllText(notesPath, "hello again");
        // Pushes the write time 5 s ahead, so the change is visible even where file times are
        // coarse or the test runs fast.
        File.SetLastWriteTimeUtc(notesPath, File.GetLastWriteTimeUtc(notesPath).AddSeconds(5));
        var afterChange = new HttpRequestMessage(HttpMethod.Get, "Games/ZelvoParty/notes.txt");
        // The first tag is sent again on purpose: it no longer matches, so the full new content
        // must come.
        afterChange.Headers.IfNoneMatch.Add(etag);
        var changed = await http.SendAsync(afterChange);
        Assert.Equal(HttpStatusCode.OK, changed.StatusCode);
        Assert.Equal("hello again", await changed.Content.ReadAsStringAsync());
        Assert.NotEqual(etag, changed.Headers.ETag);
    }

    [Fact]
    public async Task HeadGivesTheHeadersOfGetWithoutTheBody()
    {
        await using var fixture = await ContentHostFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = fixture.BaseUrl };

        var get = await http.GetAsync("Games/ZelvoParty/notes.txt");
        var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "Games/ZelvoParty/notes.txt"));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // A HEAD response states the length that GET would send, 5 bytes for "hello", though its
        // own body is empty.
        Assert.Equal(get.Content.Headers.ContentLength, head.Content.Headers.ContentLength);
        Assert.Equal(get.Headers.ETag, head.Headers.ETag);
        Assert.Equal("text/plain", head.Content.Headers.ContentType?.MediaType);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task ConfigurationLinksPointAtTheHostThatServedThem()
    {
        await using var fixture = await ContentHostFixture.StartAsync();
        using var http = new HttpClient { BaseAddress = fixture.BaseUrl };

        var response = await http.GetAsync("Games/ZelvoParty/config.json");
        var config = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        // BaseUrl prints with a closing slash, while the file has a slash after {contentBase}. The
        // expected link has just one there, so the host must fill in its address without the
        // closing slash.
        Assert.Equal($"{fixture.BaseUrl}Games/ZelvoParty/pages/privacy.html", config.GetProperty("PRIVACY_POLICY_URL").GetString());
        // The address differs in length from the placeholder, so the header has to be counted
        // after the replacement and not taken from the file's size.
        Assert.Equal(response.Content.Headers.ContentLength, (await response.Content.ReadAsByteArrayAsync()).Length);
    }

    [Fact]
    public async Task TheHostProcessOptionsStartAContentHostOnTheGivenPort()
    {
        await using var fixture = await ContentHostFixture.StartAsync();
        // The fixture lends only its folder here; the host under test is a second one, on a port
        // of its own.
        var options = HostOptions.Parse(["--content-port", "0", "--content-root", fixture.Root]);

        await using var host = await ContentHostLauncher.StartAsync(options, NullLoggerFactory.Instance);
        using var http = new HttpClient { BaseAddress = host!.BaseUrl };

        Assert.Equal("hello", await http.GetStringAsync("Games/ZelvoParty/notes.txt"));
        // A content port of -1 yields no host at all, and the launcher returns null.
        Assert.Null(await ContentHostLauncher.StartAsync(HostOptions.Parse(["--content-port", "-1"]), NullLoggerFactory.Instance));
    }

    [Fact]
    public async Task TheEmbeddedHostIsStartedOnlyWhenNoneAnswersOnTheDefaultPort()
    {
        // The default port is fixed by design; when something on this machine already holds it, both calls find it.
        using var started = ContentHostLauncher.EnsureEmbedded(logging: NullLoggerFactory.Instance);
        using var second = ContentHostLauncher.EnsureEmbedded(logging: NullLoggerFactory.Instance);
        using var http = new HttpClient { BaseAddress = ContentHostLauncher.DefaultBaseUrl };

        // After the first call something answers on the port, whether it was started here or was
        // there before, so the second call must start nothing.
        Assert.Null(second);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("Games/ZelvoParty/config.json")).StatusCode);
        // Null means that the port was already served by someone else, and there is no own address
        // to compare.
        if (started is not null)
        {
            Assert.Equal(ContentHostLauncher.DefaultBaseUrl, started.BaseUrl);
        }
    }

    [Fact]
    public async Task StoppedHostNoLongerAcceptsConnections()
    {
        await using var fixture = await ContentHostFixture.StartAsync();
        // Read before the stop, so the request below goes to the address that was in use.
        var baseUrl = fixture.BaseUrl;
        await fixture.Host.StopAsync();

        using var http = new HttpClient { BaseAddress = baseUrl };
        // With nobody listening any more the connection itself fails, which HttpClient reports as
        // an exception and not as a status.
        await Assert.ThrowsAsync<HttpRequestException>(() => http.GetAsync("Games/ZelvoParty/notes.txt"));
    }
}
