/*
 * Checks how deep links become parameter dictionaries. A table of links runs through
 * ParseDeepLink, where the query supplies the parameters as written and the address may add an
 * action. Broken query pieces are skipped and logged on the test device, while malformed links
 * throw FormatException. Making the device first matters, because the static parser's errors are
 * read back from it.
 */
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Services;

public class DeepLinkUtilityTests : IDisposable
{
    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    /// <summary>
    /// An empty piece or one with two equals signs counts as skipped: "a=1&amp;&amp;b=2" splits
    /// into three pieces and loses the middle one, and "a=b=c" is dropped whole. "a=" is kept with
    /// an empty value.
    /// </summary>
    public static TheoryData<string, string, int> Links => new()
    {
        // link, expected parameters as "key=value" joined by ";" in sorted key order, skipped query pieces
        { "zelvoparty://joinSession?sessionId=ABC123", "action=joinsession;sessionId=ABC123", 0 },
        { "zelvoparty://JOINSESSION?sessionId=abc123", "action=joinsession;sessionId=ABC123", 0 },
        { $"https://{DeepLinkUtility.ZELVO_HOST}/JoinSession?sessionId=XYZ789&gameId=hoops", "action=joinsession;gameId=hoops;sessionId=XYZ789", 0 },
        { $"https://{DeepLinkUtility.ZELVO_HOST}/Join%53ession?gameId=hoops", "action=joinsession;gameId=hoops", 0 },
        { $"https://{DeepLinkUtility.ZELVO_HOST}/?gameId=hoops", "action=;gameId=hoops", 0 },
        { $"https://{DeepLinkUtility.ZELVO_HOST}//deep/Path", "action=deep/path", 1 },
        { "https://example.org/joinSession?gameId=trivia", "gameId=trivia", 0 },
        { "https://example.org/", "", 1 },
        { "zelvoparty://open?gameId=a%2Fb&name=%41", "gameId=a%2Fb;name=%41", 0 },
        { "zelvoparty://open?a=1&&b=2", "a=1;b=2", 1 },
        { "zelvoparty://open?a=b=c&d=4", "d=4", 1 },
        { "zelvoparty://open?a=", "a=", 0 },
        { "zelvoparty://open??a=1#frag?b=2", "a=1", 0 },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void LinkGivesItsQueryAsWrittenPlusTheActionOfItsAddress(string link, string expected, int skipped)
    {
        var parameters = DeepLinkUtility.ParseDeepLink(link);

        // Sorting by ordinal key makes the comparison independent of the dictionary's order.
        Assert.Equal(expected, string.Join(";", parameters.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
        Assert.Equal(skipped, _device.Errors.Count(e => e.StartsWith(DeepLinkUtility.QueryPieceError, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("not a link")]
    [InlineData("/joinSession?sessionId=ABC123")]
    [InlineData("zelvoparty://open?a=1&a=2")]
    [InlineData("zelvoparty://joinSession?action=x&sessionId=ABC123")]
    [InlineData("https://links.zelvoparty.app/JoinSession?action=joinsession")]
    [InlineData("zelvoparty://joinSession?sessionId=ABC12")]
    [InlineData("zelvoparty://joinSession?sessionId=ABCDEO")]
    [InlineData("zelvoparty://joinSession?sessionId=AB%43123")]
    [InlineData("zelvoparty://joinSession?sessionId=")]
    public void MalformedLinksFail(string link)
    {
        // A repeated key fails, and so does an action in the query when the address already gives
        // one. AB%43123 fails because query text is not decoded, so the percent sign stays in the
        // session id.
        Assert.Throws<FormatException>(() => DeepLinkUtility.ParseDeepLink(link));
    }

    [Fact]
    public void EmptyQueryLogsOneSkippedPieceAndYieldsNothing()
    {
        // Splitting empty text still gives one empty piece, hence exactly one logged error.
        Assert.Empty(DeepLinkUtility.ParseQuery(string.Empty));
        Assert.Equal([DeepLinkUtility.QueryPieceError], _device.Errors);
    }

    [Fact]
    public void LinkServiceArgumentsHandOverThePlainLink()
    {
        // Null arguments and a missing key both mean "no link" and give null, but a key holding
        // something other than text throws.
        Assert.Null(DeepLinkUtility.ParseLinkServiceArguments(null));
        Assert.Null(DeepLinkUtility.ParseLinkServiceArguments(new Dictionary<string, object?> { ["other"] = "x" }));
        Assert.Throws<FormatException>(() => DeepLinkUtility.ParseLinkServiceArguments(
            new Dictionary<string, object?> { [DeepLinkUtility.NON_LINK_SERVICE_URL_KEY] = 42L }));

        var parameters = DeepLinkUtility.ParseLinkServiceArguments(new Dictionary<string, object?>
        {
            [DeepLinkUtility.NON_LINK_SERVICE_URL_KEY] = "zelvoparty://joinSession?sessionId=ABC123",
        });

        Assert.Equal("ABC123", parameters![DeepLinkUtility.SESSION_ID_KEY]);
    }
}
