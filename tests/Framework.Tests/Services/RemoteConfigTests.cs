/*
 * Checks reading of remote configuration values and the defaults used when a read fails.
 * RemoteConfig.Parse turns a JSON object into a configuration, which WithConfig hangs on a new
 * session; the static getters then find it there. The tests compare both the returned value and
 * the log, since a missing key, a wrong JSON kind and a missing session are reported differently.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Services;

public class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The JSON kinds are mixed on purpose: one time to live is a number and the other text, and
    /// one flag is a boolean and the other the text "true".
    /// </summary>
    private const string Document = """
        {
          "MIN_APP_VERSION": "1.4.0",
          "PLAY_STORE_LINK": null,
          "USE_TCP": true,
          "USE_ALTERNATIVE_PORTS": "true",
          "ROOM_TTL_IN_MILLISECONDS": 60000,
          "PLAYER_TTL_IN_MILLISECONDS": "2500",
          "ratio": 0.5,
          "nested": { "a": [1, "two"] }
        }
        """;

    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// A key present with JSON null counts as found, so PLAY_STORE_LINK gives null and not
    /// "fallback". A missing key logs an error only when required. A value of another kind, such as
    /// 60000 read as text, logs a failure and gives the default.
    /// </summary>
    public static TheoryData<string, bool, string?, string?, string> TextReads => new()
    {
        // key, required, default, expected, what the log gets
        { "MIN_APP_VERSION", true, null, "1.4.0", "nothing" },
        { "PLAY_STORE_LINK", true, "fallback", null, "nothing" },
        { "APP_STORE_LINK", true, null, null, "error: missing" },
        { "share_sheet_invite_title", false, "Join us", "Join us", "info: missing" },
        { "ROOM_TTL_IN_MILLISECONDS", false, "300000", "300000", "error: failure" },
        { "USE_TCP", false, "no", "no", "error: failure" },
        { "nested", false, "none", "none", "error: failure" },
    };

    [Theory]
    [MemberData(nameof(TextReads))]
    public void TextReadsYieldTheValueOrTheCallersDefault(string key, bool required, string? fallback, string? expected, string logged)
    {
        WithConfig(Document);

        Assert.Equal(expected, RemoteConfig.SafeGetRemoteConfigValue(key, required, fallback));
        AssertLogged(logged, key);
    }

    [Theory]
    [InlineData("USE_TCP", false, true, "nothing")]
    [InlineData("USE_ALTERNATIVE_PORTS", false, false, "error: failure")]
    [InlineData("PLAY_STORE_LINK", true, true, "error: failure")]
    [InlineData("missing_flag", false, false, "info: missing")]
    public void FlagReadsTakeOnlyJsonBooleans(string key, bool fallback, bool expected, string logged)
    {
        WithConfig(Document);

        // The text "true" is not converted, so the false fallback comes back. JSON null fails here
        // too, unlike in text reads.
        Assert.Equal(expected, RemoteConfig.SafeGetRemoteConfigValue(key, false, fallback));
        AssertLogged(logged, key);
    }

    [Fact]
    public void WithoutASessionOrAConfigurationEveryReadYieldsTheDefault()
    {
        Assert.Equal("d", RemoteConfig.SafeGetRemoteConfigValue("MIN_APP_VERSION", true, "d"));
        Assert.Single(_device.Errors);

        new GameObject("session").AddComponent<Session>();
        // The session now exists but has no configuration, which is logged as an error even though
        // the key is optional. That makes two errors in total.
        Assert.True(RemoteConfig.SafeGetRemoteConfigValue("USE_TCP", false, true));
        Assert.Equal(2, _device.Errors.Count());
    }

    [Theory]
    [InlineData(null, 300000, 10000, 0)]
    [InlineData("""{ "ROOM_TTL_IN_MILLISECONDS": "60000", "PLAYER_TTL_IN_MILLISECONDS": "2500" }""", 60000, 2500, 0)]
    [InlineData("""{ "ROOM_TTL_IN_MILLISECONDS": 60000, "PLAYER_TTL_IN_MILLISECONDS": 2500 }""", 300000, 10000, 2)]
    [InlineData("""{ "ROOM_TTL_IN_MILLISECONDS": "ten", "PLAYER_TTL_IN_MILLISECONDS": null }""", 300000, 10000, 2)]
    [InlineData("""{ }""", 300000, 10000, 0)]
    public void TimeToLiveValuesAreDecimalTextWithDefaults(string? document, int room, int player, int errors)
    {
        if (document is not null)
        {
            WithConfig(document);
        }
        else
        {
            new GameObject("session").AddComponent<Session>();
        }
        // Counting after the setup leaves only the errors caused by the two reads below.
        var before = _device.Errors.Count();

        // Only decimal text is accepted: "60000" gives 60000, while the JSON number 60000 logs an
        // error and gives 300000. A missing key gives the default without an error.
        Assert.Equal(room, CommonRemoteConfig.RoomTTL);
        Assert.Equal(player, CommonRemoteConfig.PlayerTTL);
        // With no configuration, each of the two properties logs one error of its own, hence the
        // extra 2.
        Assert.Equal(errors + (document is null ? 2 : 0), _device.Errors.Count() - before);
    }

    [Fact]
    public void DocumentKeepsTheJsonKindsOfItsValues()
    {
        var config = RemoteConfig.Parse(Document);

        // Whole numbers are held as long, fractions as double, and nested objects and arrays as
        // dictionaries and lists.
        Assert.Equal(60000L, config.GetValue<long>("ROOM_TTL_IN_MILLISECONDS", true, 0));
        Assert.Equal(0.5, config.GetValue<double>("ratio", true, 0));
        var nested = config.GetValue<IReadOnlyDictionary<string, object?>>("nested", true, null)!;
        Assert.Equal([1L, "two"], (IEnumerable<object?>)nested["a"]!);
    }

    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("not json")]
    public void DocumentMustBeAJsonObject(string text)
    {
        // ThrowsAny accepts subclasses, which the JSON reader uses for syntax errors.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => RemoteConfig.Parse(text));
    }

    private void WithConfig(string document)
    {
        var session = new GameObject("session").AddComponent<Session>();
        session.Config = RemoteConfig.Parse(document);
    }

    private void AssertLogged(string logged, string key)
    {
        var missing = string.Format(RemoteConfig.MissingKeyMessage, key);
        switch (logged)
        {
            case "nothing":
                Assert.Empty(_device.Errors);
                // A missing optional key is logged as information, so an empty error list alone
                // would not prove silence.
                Assert.DoesNotContain(missing, _device.Infos);
                break;
            case "error: missing":
                Assert.Equal([missing], _device.Errors);
                break;
            case "info: missing":
                Assert.Empty(_device.Errors);
                Assert.Contains(missing, _device.Infos);
                break;
            case "error: failure":
                // Requires exactly one error, and one that names the key.
                Assert.Contains(key, Assert.Single(_device.Errors), StringComparison.Ordinal);
                break;
            default:
                // A mistyped label in a test table fails here instead of passing unchecked.
                throw new ArgumentOutOfRangeException(nameof(logged), logged, null);
        }
    }
}
