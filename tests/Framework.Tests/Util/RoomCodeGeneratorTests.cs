/*
 * Checks the making and validating of six-character room codes. Generated codes are tested for
 * alphabet, even spread and independence from the current culture, and the last one is remembered
 * for the current device. Validation accepts either letter case, while the byte encoder writes
 * lower-case digits. The statistical test relies on a large number of draws, so its limits and its
 * count belong together.
 */
using System.Globalization;
using System.Text;
using ZelvoParty.Framework.Util;

namespace ZelvoParty.Framework.Tests.Util;

public class RoomCodeGeneratorTests
{
    /// <summary>
    /// 34 characters: nine digits without 0 and 25 letters without O.
    /// </summary>
    private const string UpperAlphabet = "123456789ABCDEFGHIJKLMNPQRSTUVWXYZ";

    [Fact]
    public void CodesAreSixUpperCaseCharactersOfTheAlphabet()
    {
        for (var i = 0; i < 2000; i++)
        {
            var code = RoomCodeGenerator.GenerateRandomRoomCode();
            Assert.Equal(6, code.Length);
            Assert.All(code, c => Assert.Contains(c, UpperAlphabet));
        }
    }

    [Fact]
    public void EveryPositionDrawsEveryCharacterUniformly()
    {
        // 34 characters x 6 positions; with 68,000 codes each cell expects 2,000. A chi-square over 33 degrees of
        // freedom stays below 90 for a uniform source (it exceeds it with a chance below one in a million),
        // while a skewed first character or a clock-derived code lands in the thousands.
        const int draws = 68_000;
        // Rows are code positions and columns are indexes into the alphabet. A character outside
        // the alphabet would give index -1 and throw.
        var counts = new int[6, UpperAlphabet.Length];
        // About 68,000^2 / 2 / 1.5 billion, or 1.5, repeated pairs are expected, so the allowance
        // of ten is generous.
        var distinct = new HashSet<string>();
        for (var i = 0; i < draws; i++)
        {
            var code = RoomCodeGenerator.GenerateRandomRoomCode();
            distinct.Add(code);
            for (var p = 0; p < 6; p++)
            {
                counts[p, UpperAlphabet.IndexOf(code[p], StringComparison.Ordinal)]++;
            }
        }

        const double expected = draws / 34.0;
        for (var p = 0; p < 6; p++)
        {
            var chiSquare = 0.0;
            for (var c = 0; c < UpperAlphabet.Length; c++)
            {
                chiSquare += Math.Pow(counts[p, c] - expected, 2) / expected;
            }
            Assert.True(chiSquare < 90, $"position {p}: chi-square {chiSquare:F1} is far from uniform");
        }
        // 34^6 is about 1.5 billion codes: among 68,000 draws a handful of repeats at most.
        Assert.True(distinct.Count > draws - 10, $"only {distinct.Count} distinct codes in {draws} draws");
    }

    [Fact]
    public void CodesStayTypeableUnderATurkishCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        // Under Turkish rules a lower-case i becomes a dotted capital that is not in the alphabet,
        // so culture-dependent casing would fail both checks below.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            for (var i = 0; i < 3000; i++)
            {
                Assert.All(RoomCodeGenerator.GenerateRandomRoomCode(), c => Assert.Contains(c, UpperAlphabet));
            }
            Assert.True(RoomCodeGenerator.IsValidRoomCode("iiiiii"));
        }
        finally
        {
            // Restored even after a failed assertion, so that later tests on this thread do not
            // inherit the Turkish culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void TheLastCodeIsKeptPerDevice()
    {
        using var first = new TestDevice("first");
        var code = RoomCodeGenerator.GenerateRandomRoomCode();
        Assert.Equal(code, RoomCodeGenerator.GeneratedRoomCode);

        using (var second = new TestDevice("second"))
        {
            // Creating a second device makes it the current one, and it has no code yet although
            // the first device is still alive.
            Assert.Null(RoomCodeGenerator.GeneratedRoomCode);
        }
    }

    /// <summary>
    /// 0 and O are rejected, as are spaces, hyphens, wrong lengths and null; null returns false and
    /// does not throw.
    /// </summary>
    [Theory]
    [InlineData("ABC123", true)]
    [InlineData("abc123", true)]
    [InlineData("ZZZZZZ", true)]
    [InlineData("ABC12", false)]
    [InlineData("ABC1234", false)]
    [InlineData("ABC10O", false)]
    [InlineData("ABCO12", false)]
    [InlineData("AB C12", false)]
    [InlineData("ABC-12", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void ValidCodesAreSixCharactersOfTheAlphabetInEitherCase(string? code, bool valid)
    {
        Assert.Equal(valid, RoomCodeGenerator.IsValidRoomCode(code));
    }

    /// <summary>
    /// The first byte is the least significant one, while the digits are written from the highest
    /// down. "abc" is read as 0x636261 = 6513249, whose base 34 digits 4, 29, 24, 10, 5 give
    /// "5vqb6". Digit zero is written as 1, so byte 1 gives "2" and the quote, 34, gives "21".
    /// Empty input gives empty text.
    /// </summary>
    [Theory]
    [InlineData("abc", "5vqb6")]
    [InlineData("", "")]
    [InlineData("\u0001", "2")]
    [InlineData("\"", "21")]
    public void BytesAreWrittenInBase34MostSignificantFirst(string text, string expected)
    {
        Assert.Equal(expected, RoomCodeGenerator.ToBase36String(Encoding.UTF8.GetBytes(text)));
    }
}
