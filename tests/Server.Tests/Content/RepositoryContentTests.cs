/*
 * Serves the repository's real content folder from an in-process ContentHost and fetches it over
 * HTTP, checking the configuration, the default avatars and the drawing prompts. Each test starts
 * its own host through StartAsync, points an HttpClient at its BaseUrl and disposes both at the
 * end, so the tests share only the key list. The checks cover content types as well as values, so
 * a wrong media type fails even when the file itself is right.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using ZelvoParty.Server.Host.Content;

namespace ZelvoParty.Server.Tests.Content;

/// <summary>The repository's own content, served as the app will fetch it.</summary>
public sealed class RepositoryContentTests
{
    /// <summary>
    /// The name of a key decides the JSON kind the test expects: a key starting with USE_ must be a
    /// JSON boolean, any other a JSON string, numbers included.
    /// </summary>
    private static readonly string[] _configKeys =
    [
        "MIN_APP_VERSION", "PLAY_STORE_LINK", "APP_STORE_LINK", "ROOM_TTL_IN_MILLISECONDS", "PLAYER_TTL_IN_MILLISECONDS",
        "USE_TCP", "USE_ALTERNATIVE_PORTS", "PRIVACY_POLICY_URL", "TERMS_OF_SERVICE_URL", "share_sheet_invite_title",
        "share_sheet_invite_body", "HOOPS_SHARE_SHEET_TITLE", "HOOPS_SHARE_SHEET_BODY_WINNER", "HOOPS_SHARE_SHEET_BODY_LOSER",
        "CRAZ_SHARE_SHEET_TITLE", "CRAZ_SHARE_SHEET_BODY", "DRAW_SHARE_SHEET_TITLE", "DRAW_SHARE_SHEET_BODY_SELF",
        "DRAW_SHARE_SHEET_BODY_OTHER", "TRIV_SHARE_SHEET_TITLE", "TRIV_SHARE_SHEET_BODY", "SOAR_SHARE_SHEET_TITLE",
        "SOAR_SHARE_SHEET_BODY",
    ];

    private static async Task<ContentHost> StartAsync()
    {
        // Find gives null when there is no content folder; throwing here names the cause before a
        // host is built on a missing root.
        var root = ContentRootLocator.Find() ?? throw new DirectoryNotFoundException("repository content folder not found");
        var host = new ContentHost(new ContentHostOptions { ContentRoot = root, LoggerFactory = NullLoggerFactory.Instance });
        await host.StartAsync();
        return host;
    }

    [Fact]
    public async Task ConfigurationHoldsEveryKeyWithItsExpectedJsonKind()
    {
        await using var host = await StartAsync();
        using var http = new HttpClient { BaseAddress = host.BaseUrl };

        var response = await http.GetAsync("Games/ZelvoParty/config.json");
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var config = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        foreach (var key in _configKeys)
        {
            // JSON has separate kinds for true and false, so this also pins the value: USE_TCP set
            // to true fails just as the string "false" does.
            var kind = key.StartsWith("USE_", StringComparison.Ordinal) ? JsonValueKind.False : JsonValueKind.String;
            Assert.True(config.TryGetProperty(key, out var value), $"config.json lacks {key}");
            Assert.True(value.ValueKind == kind, $"{key} should be {kind}, is {value.ValueKind}");
        }

        // Both lifetimes are digits inside strings: "300000" is five minutes in milliseconds and
        // "10000" is ten seconds. A bare JSON number would already have failed the kind check
        // above.
        Assert.Equal("300000", config.GetProperty("ROOM_TTL_IN_MILLISECONDS").GetString());
        Assert.Equal("10000", config.GetProperty("PLAYER_TTL_IN_MILLISECONDS").GetString());
        // A minimum of 0.9.0 passes and 1.0.0 fails, because the comparison is strict. Text that
        // is not a version makes Parse throw.
        Assert.True(Version.Parse(config.GetProperty("MIN_APP_VERSION").GetString()!) < new Version(1, 0, 0));
        Assert.Contains("{0}", config.GetProperty("share_sheet_invite_body").GetString());
        foreach (var link in new[] { "PRIVACY_POLICY_URL", "TERMS_OF_SERVICE_URL", "PLAY_STORE_LINK", "APP_STORE_LINK" })
        {
            // The configured links must be absolute, since this Uri constructor throws on a
            // relative one. An absolute address overrides BaseAddress, so the request goes
            // wherever the configuration points.
            var page = await http.GetAsync(new Uri(config.GetProperty(link).GetString()!));
            Assert.Equal(HttpStatusCode.OK, page.StatusCode);
            Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
        }
    }

    [Fact]
    public async Task EveryDefaultAvatarPictureIsServedAsPng()
    {
        await using var host = await StartAsync();
        using var http = new HttpClient { BaseAddress = host.BaseUrl };

        // Eight avatars with three emotes each make 24 requests, from 1_main.png to 8_sad.png.
        for (var n = 1; n <= 8; n++)
        {
            foreach (var emote in new[] { "main", "happy", "sad" })
            {
                var response = await http.GetAsync($"Games/ZelvoParty/avatars-default/{n}_{emote}.png");
                Assert.True(response.StatusCode == HttpStatusCode.OK, $"avatar {n}_{emote} gave {response.StatusCode}");
                Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
                var bytes = await response.Content.ReadAsByteArrayAsync();
                // These are the first four bytes of the PNG signature. The media type alone would
                // not show that the body really is a picture.
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            }
        }
    }

    [Fact]
    public async Task PromptTableHasAHeaderAndEasyAndHardPromptsWithoutSeparators()
    {
        await using var host = await StartAsync();
        using var http = new HttpClient { BaseAddress = host.BaseUrl };

        var response = await http.GetAsync("Games/ZelvoParty/prompts/draw-prompts.csv");
        Assert.Equal("text/csv", response.Content.Headers.ContentType?.MediaType);
        // The first non-empty line is taken as the header and dropped. Splitting on \n alone
        // leaves any \r on the last cell, so a file with Windows line ends would fail the exact
        // matches below.
        var rows = (await response.Content.ReadAsStringAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries)[1..];

        Assert.All(rows, row =>
        {
            var cells = row.Split(',');
            // A comma inside a prompt shifts the cells: "salt, pepper,easy" puts " pepper" in
            // cells[1] and fails here.
            Assert.Contains(cells[1], new[] { "easy", "hard" });
            Assert.DoesNotContain(";", cells[0]);
        });
        // Assert.All passes on an empty list, so these two checks are what require at least one
        // row of each difficulty.
        Assert.Contains(rows, r => r.EndsWith(",easy", StringComparison.Ordinal));
        Assert.Contains(rows, r => r.EndsWith(",hard", StringComparison.Ordinal));
    }
}
