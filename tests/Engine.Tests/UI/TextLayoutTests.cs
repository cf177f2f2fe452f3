/*
 * Checks how parsed text runs are wrapped, aligned, cut and fitted into a box. A measurer with
 * fixed advances replaces real fonts, so each expected position can be worked out by hand. Every
 * test parses a string into runs, lays them out with one settings value and compares lines,
 * positions or the chosen size.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>
    /// Widths and heights scale with the font size: a plain character is half the size wide and a
    /// line is 1.25 times the size high. Bold characters are 12 wide at size 20.
    /// </summary>
    private static readonly FixedAdvanceMeasurer _measurer = new();

    // Size 20: each character is 10 wide, each line 25 high.
    [Theory]
    [InlineData("the quick brown fox", 100f, true, new[] { "the quick", "brown fox" })]
    [InlineData("the quick brown fox", 60f, true, new[] { "the", "quick", "brown", "fox" })]
    [InlineData("abcdefghijkl", 50f, true, new[] { "abcde", "fghij", "kl" })]
    [InlineData("one\n\ntwo", 100f, true, new[] { "one", "", "two" })]
    [InlineData("no wrap at all here", 50f, false, new[] { "no wrap at all here" })]
    [InlineData("saved to /tmp/zp/share/pic.png", 100f, true, new[] { "saved to", "/tmp/zp/", "share/", "pic.png" })]
    [InlineData("/a/bcdefghijk", 50f, true, new[] { "/a/", "bcdef", "ghijk" })]
    public void WrapsWordsAndBreaksOverLongOnes(string text, float width, bool wrap, string[] expected)
    {
        var settings = new TextLayoutSettings(20f, Color.White, width, 1000f, Wrap: wrap);
        // Paths may break after a slash: at ten characters per line, "/tmp/zp/" and "share/" would
        // need 14 together, so they part. A piece still too long is split by characters, as
        // "bcdefghijk" is at five.
        var result = TextLayout.Layout(RichTextParser.Parse(text), settings, _measurer);
        Assert.Equal(expected, result.Lines);
        // The empty line from a double line break takes up full height too, so that case measures
        // 75.
        Assert.Equal(expected.Length * 25f, result.Height);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 37.5f)]
    [InlineData(TextAnchor.LowerRight, 70f, 75f)]
    public void AlignsLinesInTheBox(TextAnchor anchor, float x, float y)
    {
        var settings = new TextLayoutSettings(20f, Color.White, 100f, 100f, anchor);
        var result = TextLayout.Layout(RichTextParser.Parse("abc"), settings, _measurer);
        // "abc" measures 30 by 25 in a box of 100 by 100. Centring gives (100 - 30) / 2 = 35 and
        // (100 - 25) / 2 = 37.5, with Y counted from the top.
        Assert.Equal((x, y), (result.Runs[0].X, result.Runs[0].Y));
    }

    [Theory]
    [InlineData(TextOverflow.Truncate, 50f, new[] { "aaaa", "bbbb" })]
    [InlineData(TextOverflow.Ellipsis, 50f, new[] { "aaaa", "bb..." })]
    [InlineData(TextOverflow.Overflow, 50f, new[] { "aaaa", "bbbb", "cccc" })]
    public void CutsLinesThatDoNotFitTheHeight(TextOverflow overflow, float height, string[] expected)
    {
        var settings = new TextLayoutSettings(20f, Color.White, 50f, height, Overflow: overflow);
        var result = TextLayout.Layout(RichTextParser.Parse("aaaa bbbb cccc"), settings, _measurer);
        // Each word needs 40 of the 50 units, so there are three lines, of which two fit the
        // height. The dots count towards the width: "bbbb..." would need 70, so two letters go to
        // bring it to 50.
        Assert.Equal(expected, result.Lines);
        Assert.Equal(overflow != TextOverflow.Overflow, result.Truncated);
    }

    [Fact]
    public void EllipsisCutsAnUnwrappedLineToTheWidth()
    {
        var settings = new TextLayoutSettings(20f, Color.White, 80f, 25f, Wrap: false, Overflow: TextOverflow.Ellipsis);
        var result = TextLayout.Layout(RichTextParser.Parse("Player Name Too Long"), settings, _measurer);
        // Eight characters fit into 80 units, and three of them are the dots.
        Assert.Equal(new[] { "Playe..." }, result.Lines);
        Assert.True(result.Width <= 80f);
    }

    [Fact]
    public void RunsKeepTheirStylesAndShareTheLine()
    {
        var settings = new TextLayoutSettings(20f, Color.White, 1000f, 100f);
        var result = TextLayout.Layout(RichTextParser.Parse("ab<b>cd</b><size=40>e</size>"), settings, _measurer);
        Assert.Equal(3, result.Runs.Count);
        Assert.Equal((0f, 20f), (result.Runs[0].X, result.Runs[0].Width));
        // The bold run starts where "ab" ends, at 20, and its two characters take 24, which puts
        // the next run at 44.
        Assert.Equal((20f, 24f, true), (result.Runs[1].X, result.Runs[1].Width, result.Runs[1].Bold));
        Assert.Equal((44f, 40f), (result.Runs[2].X, result.Runs[2].Size));
        // The line is as tall as its biggest run; the small runs sit on its bottom.
        Assert.Equal(50f, result.Height);
        Assert.Equal(25f, result.Runs[0].Y);
        Assert.Equal(0f, result.Runs[2].Y);
    }

    [Theory]
    [InlineData("ABCDEFGH", 200f, 50f, 10f, 60f, 40f)]
    [InlineData("Hello there", 100f, 60f, 10f, 60f, 24f)]
    [InlineData("x", 100f, 100f, 10f, 60f, 60f)]
    public void BestFitPicksTheLargestSizeThatFits(string text, float width, float height, float min, float max, float expected)
    {
        var settings = new TextLayoutSettings(30f, Color.White, width, height);
        // The size of 30 in the settings does not limit the search. Eight letters in 200 by 50 are
        // held by the height, 50 / 1.25 = 40. "Hello there" does best on two lines, 60 / 2.5 = 24.
        // The single "x" could reach 80 but stops at the maximum of 60.
        Assert.Equal(expected, TextLayout.BestFitSize(RichTextParser.Parse(text), settings, _measurer, min, max));
    }
}
