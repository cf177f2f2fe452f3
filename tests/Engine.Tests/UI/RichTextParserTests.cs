/*
 * Checks how markup in a string becomes styled text runs, and how the same markup is stripped to
 * plain text. Each case parses an input, flattens the runs to one string through the helpers at
 * the bottom and compares it with an expected string in the same notation. Tags that are unknown,
 * malformed or unopened must survive as literal text.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class RichTextParserTests
{
    private static readonly Color _red = Color.FromHex("#FF0000");
    private static readonly Color _blue = Color.FromHex("#0000FF");

    /// <summary>
    /// A dash means the run sets no value of its own. The Replace calls put back the leading space
    /// that belongs to a run's text, next to the space of the separator. An empty tag pair must not
    /// split its surroundings, so "a&lt;b&gt;&lt;/b&gt;b" is one run, and empty input yields no
    /// runs, which join to an empty string.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // input, runs as "text|color|bold|size" joined by " ; "
        { "plain", "plain|-|0|-" },
        { "a <b>bold</b> word", "a |-|0|- ; bold|-|1|- ; word|-|0|-".Replace("word|", " word|") },
        { "<color=#FF0000>red</color> and", "red|FF0000FF|0|- ; and|-|0|-".Replace("and|", " and|") },
        { "<color=#FF000080>half</color>", "half|FF000080|0|-" },
        { "<size=48>big</size>", "big|-|0|48" },
        { "<color=#FF0000>r<color=#0000FF>b</color>r</color>", "r|FF0000FF|0|- ; b|0000FFFF|0|- ; r|FF0000FF|0|-" },
        { "<b><size=20>x</size></b>y", "x|-|1|20 ; y|-|0|-" },
        { "1 < 2 > 0", "1 < 2 > 0|-|0|-" },
        { "<i>not a tag</i>", "<i>not a tag</i>|-|0|-" },
        { "<color=red>x</color>", "<color=red>x</color>|-|0|-" },
        { "<size=-3>x", "<size=-3>x|-|0|-" },
        { "</b>stray", "</b>stray|-|0|-" },
        { "<b>open", "open|-|1|-" },
        { "<B>caps</B>", "caps|-|1|-" },
        { "a<b></b>b", "ab|-|0|-" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ParsesTagsIntoStyledRuns(string input, string expected)
    {
        var runs = RichTextParser.Parse(input);
        var actual = string.Join(" ; ", runs.Select(Describe));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void StripTagsKeepsOnlyWhatTheReaderSees()
    {
        Assert.Equal("Room ABC123 is full", RichTextParser.StripTags("Room <b><color=#FF0000>ABC123</color></b> is full"));
    }

    private static string Describe(TextRun run)
    {
        var color = run.Color is { } c ? Hex(c) : "-";
        var size = run.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
        return $"{run.Text}|{color}|{(run.Bold ? 1 : 0)}|{size}";
    }

    /// <summary>
    /// Rounding matters because the cast alone truncates: a channel stored slightly under 128/255
    /// would print as 7F instead of 80.
    /// </summary>
    private static string Hex(Color c) =>
        $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}";
}
