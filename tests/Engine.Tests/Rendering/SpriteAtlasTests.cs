/*
 * Checks how an atlas cut from a grid finds its pictures by name, how recolouring makes a second
 * atlas, which cuts are refused, and how a library reaches pictures through atlas names. Each test
 * gets a fresh atlas from Frames, so changes made in one test cannot reach another. The
 * rectangles, sizes and colours in the asserts follow from the pixels and grid arguments set
 * there, so changing them means changing the expected values too.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class SpriteAtlasTests
{
    private static readonly Color32 _body = new(255, 0, 0);
    private static readonly Color32 _wing = new(0, 0, 255);
    private static readonly Color32 _eye = new(0, 0, 0);

    // Two 2x2 frames side by side: body/wing/eye pixels and one half-transparent body pixel.
    private static SpriteAtlas Frames()
    {
        var image = Bitmap.Blank(4, 2);
        image.SetPixel(0, 0, _body);
        image.SetPixel(1, 0, _wing);
        image.SetPixel(0, 1, _eye);
        image.SetPixel(1, 1, _body with { A = 128 });
        image.SetPixel(2, 0, _wing);
        return SpriteAtlas.FromGrid("bird", new Texture(image, "bird"), 2, 2, ["Frame-01", "Frame-02"], new Vector2(0.5f, 0f), 2f);
    }

    [Fact]
    public void PicturesAreFoundByNameWithTheirCut()
    {
        var atlas = Frames();

        var second = atlas.GetSprite("Frame-02");

        Assert.NotNull(second);
        // The second cell starts one cell width in, at x = 1 * 2 = 2.
        Assert.Equal(new Rect(2, 0, 2, 2), second.Rect);
        // World size is pixels divided by pixels per unit: 2 / 2 = 1 on both axes.
        Assert.Equal(new Vector2(1, 1), second.WorldSize);
        Assert.Null(atlas.GetSprite("Frame-03"));
        Assert.Equal(["Frame-01", "Frame-02"], atlas.SpriteNames);
    }

    [Fact]
    public void RecolouringSwapsPaletteColoursAndKeepsAlphaAndOtherPixels()
    {
        var atlas = Frames();
        var green = new Color32(0, 200, 0);
        var yellow = new Color32(250, 250, 0);

        var recoloured = atlas.Recolor("bird-green", [_body, _wing], [green, yellow]);

        var px = recoloured.Texture.Image!;
        Assert.Equal(green, px.GetPixel(0, 0));
        Assert.Equal(yellow, px.GetPixel(1, 0));
        Assert.Equal(_eye, px.GetPixel(0, 1));
        // This pixel is the body colour with alpha 128, so the palette match must look at red,
        // green and blue only.
        Assert.Equal(green with { A = 128 }, px.GetPixel(1, 1));
        // The source atlas must keep its own pixels; recolouring works on a separate picture.
        Assert.Equal(_body, atlas.Texture.Image!.GetPixel(0, 0));
        var frame = recoloured.GetSprite("Frame-02")!;
        Assert.Same(recoloured.Texture, frame.Texture);
        Assert.Equal(atlas.GetSprite("Frame-02")!.Rect, frame.Rect);
    }

    [Fact]
    public void ALibraryFindsAtlasesAndTheirPicturesByName()
    {
        var library = new SpriteAtlasLibrary();
        var atlas = Frames();
        library.Add(atlas);

        Assert.Same(atlas.GetSprite("Frame-01"), library.GetSprite("bird", "Frame-01"));
        Assert.Null(library.GetSprite("fish", "Frame-01"));
        Assert.Null(library.GetSprite("bird", "nope"));
    }

    [Fact]
    public void CutsOutsideTheTextureAndDuplicateNamesAreRefused()
    {
        var atlas = Frames();

        // The cut would end at x = 3 + 2 = 5, past the texture's width of 4.
        Assert.Throws<ArgumentOutOfRangeException>(() => atlas.Add("big", new Rect(3, 0, 2, 2)));
        Assert.Throws<ArgumentException>(() => atlas.Add("Frame-01", new Rect(0, 0, 1, 1)));
    }
}
