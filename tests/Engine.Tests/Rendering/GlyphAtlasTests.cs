using System.Numerics;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class GlyphAtlasTests
{
    // A font of its own, so what other tests drew does not count.
    private static Font FreshFont() => Font.Load(Path.Combine(Fonts.Folder, "DejaVuSans.ttf"));

    private static List<(Texture Atlas, Vector2 Uv)> Glyphs(Font font, string text, float size)
    {
        var renderer = new RecordingRenderer();
        renderer.DrawText(font, text, Vector2.Zero, size, Color.White);
        return renderer.Batches.Select(b => (b.Texture!, b.Vertices[0].Uv)).ToList();
    }

    [Fact]
    public void ASizeRasterisesItsGlyphsOnceAndAgainOnlyWhenTextBringsNewOnes()
    {
        var font = FreshFont();

        var first = Glyphs(font, "Hi!", 96f);
        var again = Glyphs(font, "iH", 96f);
        var greek = Glyphs(font, "?Ω", 96f);

        var atlas = Assert.Single(first.Select(g => g.Atlas).Distinct());
        Assert.All(again, g => Assert.Same(atlas, g.Atlas));
        // A letter not drawn at this size before: the face is made again with it, and it is not the '?' stand-in.
        Assert.NotSame(atlas, greek[0].Atlas);
        Assert.Same(greek[0].Atlas, greek[1].Atlas);
        Assert.NotEqual(greek[0].Uv, greek[1].Uv);
    }

    [Fact]
    public void EachSizeHoldsOnlyWhatWasDrawnAtIt()
    {
        var font = FreshFont();

        Glyphs(font, "Ωμέγα Жанна", 20f);
        var large = Assert.Single(Glyphs(font, "Go", 96f).Select(g => g.Atlas).Distinct());
        var withGreek = Assert.Single(Glyphs(font, "Ωμέγα Жанна", 96f).Select(g => g.Atlas).Distinct());

        // Greek and Cyrillic met at 20 px did not grow the 96 px face until they were drawn at 96 px.
        Assert.NotSame(large, withGreek);
        Assert.True((long)large.Width * large.Height <= (long)withGreek.Width * withGreek.Height);
    }

    [Fact]
    public void AFallbackFontsGlyphGrowsTheFallbacksFaceNotThisOnes()
    {
        var font = FreshFont();
        font.Fallback = Font.Load(Path.Combine(Fonts.Folder, "Symbola.ttf"), preload: false);

        var before = Assert.Single(Glyphs(font, "ab", 32f).Select(g => g.Atlas).Distinct());
        var mixed = Glyphs(font, "a\U0001F355b", 32f);

        Assert.Equal(3, mixed.Count);
        Assert.Same(before, mixed[0].Atlas);
        Assert.Same(before, mixed[2].Atlas);
        Assert.NotSame(before, mixed[1].Atlas);
    }
}
