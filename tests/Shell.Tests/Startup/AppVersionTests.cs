/*
 * Checks AppVersion from both sides, which versions parse and how parsed ones are ordered.
 */
using ZelvoParty.Shell.Startup;

namespace ZelvoParty.Shell.Tests.Startup;

public class AppVersionTests
{
    /// <summary>
    /// Parts compare as numbers, so 1.10 is above 1.9. A missing part ranks below a zero: 1.2 comes
    /// before 1.2.0. Spaces around a part and a leading plus are accepted.
    /// </summary>
    [Theory]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.2", "1.2.0", -1)]
    [InlineData("2.0", "2.0", 0)]
    [InlineData("1.9.9", "2.0", -1)]
    [InlineData("1.2.3.4", "1.2.3", 1)]
    [InlineData(" 3 . 1 ", "3.1", 0)]
    [InlineData("+1.0", "1.0", 0)]
    public void VersionsCompareComponentByComponentAsNumbers(string a, string b, int expectedSign)
    {
        Assert.True(AppVersion.TryParse(a, out var left));
        Assert.True(AppVersion.TryParse(b, out var right));
        // Only the sign of CompareTo carries meaning, so it is reduced to -1, 0 or 1.
        Assert.Equal(expectedSign, Math.Sign(left.CompareTo(right)));
    }

    /// <summary>
    /// Two to four parts are needed, each a non-negative number that fits an int, which 99999999999
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1")]
    [InlineData("1.2.3.4.5")]
    [InlineData("1.x")]
    [InlineData("1.-2")]
    [InlineData("1..2")]
    [InlineData("1.99999999999")]
    [InlineData("v1.2")]
    public void MalformedVersionsDoNotParse(string? text)
    {
        Assert.False(AppVersion.TryParse(text, out _));
    }
}
