/*
 * Covers the three ways a link is handled: picked from the launch arguments, split into query
 * parameters, and passed on while the app runs. Each test works on DeepLinks directly with a plain
 * logger.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Platform;

namespace ZelvoParty.Engine.Tests;

public class DeepLinksTests
{
    /// <summary>
    /// The app's own scheme matches in any letter case and the text comes back unchanged. A web
    /// link needs https and exactly the expected host, with no user part; a missing "//" or a line
    /// break also rules a link out.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--profile", "a", "zelvoparty://join?room=QWERTY" }, "zelvoparty://join?room=QWERTY")]
    [InlineData(new[] { "ZelvoParty://join" }, "ZelvoParty://join")]
    [InlineData(new[] { "https://example.test/?room=QWERTY" }, null)]
    [InlineData(new[] { "https://links.zelvoparty.app/joinSession?sessionId=QWERTY" }, "https://links.zelvoparty.app/joinSession?sessionId=QWERTY")]
    [InlineData(new[] { "http://links.zelvoparty.app/joinSession?sessionId=QWERTY" }, null)]
    [InlineData(new[] { "https://links.zelvoparty.app.evil.test/joinSession" }, null)]
    [InlineData(new[] { "https://someone@links.zelvoparty.app/joinSession" }, null)]
    [InlineData(new[] { "zelvoparty:join" }, null)]
    [InlineData(new[] { "zelvoparty://join\n--evil" }, null)]
    [InlineData(new string[0], null)]
    public void TheLaunchLinkIsTheFirstValidAppLinkOnTheCommandLine(string[] args, string? expected)
    {
        Assert.Equal(expected, new DeepLinks(new Logger(), args).LaunchUrl);
    }

    /// <summary>
    /// Percent codes and "+" are decoded, a name without a value gives an empty string, the first
    /// of two equal names wins, and the fragment is dropped.
    /// </summary>
    [Theory]
    [InlineData("zelvoparty://join?room=ABC123&gameId=hoops", "room=ABC123;gameId=hoops")]
    [InlineData("zelvoparty://join?name=Ana%20Mar%C3%ADa&x=1+2", "name=Ana María;x=1 2")]
    [InlineData("zelvoparty://join?flag&room=A&room=B#frag", "flag=;room=A")]
    [InlineData("zelvoparty://join", "")]
    public void ParametersAreReadFromTheQuery(string url, string expected)
    {
        var actual = string.Join(";", DeepLinks.GetParameters(url).Select(p => $"{p.Key}={p.Value}"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void AnActivationReachesSubscribersAndBecomesTheLastLink()
    {
        var links = new DeepLinks(new Logger(), ["zelvoparty://start"]);
        string? seen = null;
        links.Activated += l => seen = l;
        links.Activate("zelvoparty://join?room=ZZZZZZ");
        // Invalid text neither raises the event nor replaces LastUrl, and LaunchUrl keeps the
        // value from construction throughout.
        links.Activate("not a link");
        Assert.Equal("zelvoparty://join?room=ZZZZZZ", seen);
        Assert.Equal("zelvoparty://join?room=ZZZZZZ", links.LastUrl);
        Assert.Equal("zelvoparty://start", links.LaunchUrl);
    }
}
