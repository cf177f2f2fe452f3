using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class FontTests
{
    [Fact]
    public void TextWidthIsTheSumOfAdvancesAndScalesWithSize()
    {
        var font = Fonts.Regular;

        var width = font.Measure("AVa", 32f).X;

        Assert.Equal(font.Advance('A', 32f) + font.Advance('V', 32f) + font.Advance('a', 32f), width, 3);
        Assert.Equal(width * 2f, font.Measure("AVa", 64f).X, 2);
        Assert.True(width > 40f && width < 80f, $"\"AVa\" at 32 px measured {width}");
    }

    [Theory]
    [InlineData('é')]
    [InlineData('ß')]
    [InlineData('Ł')]
    [InlineData('ő')]
    [InlineData('ž')]
    [InlineData('…')]
    public void AccentedLatinLettersHaveTheirOwnGlyphs(char c)
    {
        Assert.True(Fonts.Regular.HasGlyph(c));
        Assert.True(Fonts.Bold.HasGlyph(c));
    }

    [Fact]
    public void MissingGlyphsMeasureAsQuestionMarks()
    {
        var font = Fonts.Regular;

        Assert.False(font.HasGlyph('한'));
        Assert.Equal(font.Advance('?', 20f), font.Measure("한", 20f).X, 3);
    }

    [Fact]
    public void LinesStackByLineHeightAndTheWidestLineCounts()
    {
        var font = Fonts.Bold;

        var size = font.Measure("Hi\nWorld", 40f);

        Assert.Equal(font.Measure("World", 40f).X, size.X, 3);
        Assert.Equal(2 * font.LineHeight(40f), size.Y, 3);
        Assert.InRange(font.Ascent(40f), 30f, 40f);
        Assert.True(font.Measure("Hi", 40f).X < font.Measure("Hi", 40f, spacing: 5f).X);
    }
}
