/*
 * Checks text measuring and the choice of font for a character. Measure sums the advances along a
 * line, and Resolve tells which font supplies a codepoint: the font itself, the symbol fallback,
 * or null when neither has it. The tests share the static fonts, whose set of covered codepoints
 * grows as text is met, so they avoid assuming that a letter is still absent.
 */
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class FontTests
{
    [Fact]
    public void TextWidthIsTheSumOfAdvancesAndScalesWithSize()
    {
        var font = Fonts.Regular;

        var width = font.Measure("AVa", 32f).X;

        // "AV" is a pair that fonts often kern; the plain sum shows that no pair adjustment enters
        // the width.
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

    [Theory]
    [InlineData("Ωμέγα")]
    [InlineData("Жанна")]
    [InlineData("Ναταλί")]
    public void LettersOfOtherScriptsTheFontHasAreAddedWhenFirstMet(string name)
    {
        var font = Fonts.Regular;

        // Measuring comes before the checks because meeting the text is what brings its letters
        // into Codepoints.
        var width = font.Measure(name, 20f).X;

        foreach (var rune in name.EnumerateRunes())
        {
            Assert.True(font.HasGlyph(rune.Value));
            Assert.Contains(rune.Value, font.Codepoints);
            Assert.Same(font, font.Resolve(rune.Value));
        }
        // Had the letters been replaced by '?', the width would be exactly this product; these
        // letters take one char apiece, so Length is the letter count.
        Assert.NotEqual(name.Length * font.Advance('?', 20f), width, 2);
    }

    [Theory]
    [InlineData(0x1F355)]
    [InlineData(0x1F3C6)]
    [InlineData(0x1F3C0)]
    public void EmojiAndSymbolsComeFromTheFallbackFont(int codepoint)
    {
        var font = Fonts.Bold;
        Assert.False(font.HasGlyph(codepoint));
        Assert.True(Fonts.Symbols.HasGlyph(codepoint));

        // These codepoints lie above U+FFFF, so they need a surrogate pair and are passed as a
        // string, not a char.
        font.Cover(char.ConvertFromUtf32(codepoint));

        Assert.Same(Fonts.Symbols, font.Resolve(codepoint));
        Assert.Equal(Fonts.Symbols.Advance(codepoint, 30f), font.Advance(codepoint, 30f), 3);
    }

    [Fact]
    public void ACharacterNoFontHasMeasuresAsABoxNotAQuestionMark()
    {
        var font = Fonts.Regular;
        const int hangul = 0xD55C;
        // Guards the premise: if either font gained this character, the box case below would no
        // longer be tested.
        Assert.False(font.HasGlyph(hangul) || Fonts.Symbols.HasGlyph(hangul));

        Assert.Null(font.Resolve(hangul));
        Assert.Equal(Font.BoxAdvance(20f), font.Measure("한", 20f).X, 3);
        Assert.NotEqual(font.Advance('?', 20f), Font.BoxAdvance(20f), 3);
    }

    [Fact]
    public void LinesStackByLineHeightAndTheWidestLineCounts()
    {
        var font = Fonts.Bold;

        var size = font.Measure("Hi\nWorld", 40f);

        Assert.Equal(font.Measure("World", 40f).X, size.X, 3);
        // The last line counts with its full line height too, so two lines give exactly twice
        // LineHeight.
        Assert.Equal(2 * font.LineHeight(40f), size.Y, 3);
        Assert.InRange(font.Ascent(40f), 30f, 40f);
        Assert.True(font.Measure("Hi", 40f).X < font.Measure("Hi", 40f, spacing: 5f).X);
    }
}
