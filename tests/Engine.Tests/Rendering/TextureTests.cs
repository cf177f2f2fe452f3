/*
 * Checks when a texture's pixels come into being: decoded from PNG bytes, made by a callback, or
 * set by hand. Size is known from the start, while pixels are made on the first read of Image or
 * by MakePixels, so bad pixel data shows up only then. HasMemoryCopy and ArePixelsReady are read
 * around those calls to see the state without triggering the work.
 */
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class TextureTests
{
    private static readonly Color32 _teal = new(20, 200, 180, 255);

    private static byte[] Png(int width, int height, Color32 fill) => Bitmap.Blank(width, height, fill).EncodePng();

    // A picture whose header is whole but whose pixel data stops short: its size reads, it does not decode.
    private static byte[] Truncated()
    {
        var noise = Bitmap.Blank(64, 64);
        for (var i = 0; i < noise.Pixels.Length; i++)
        {
            // Varied bytes compress poorly, which keeps the pixel data long enough for the cut
            // below to fall inside it.
            noise.Pixels[i] = (byte)(i * 7919 % 251);
        }
        // A PNG's signature and header chunk take the first 33 bytes, so 80 bytes keep the size
        // readable but end within the pixel data.
        return noise.EncodePng()[..80];
    }

    [Fact]
    public void AVerifiedPictureKnowsItsSizeBeforeItsPixelsAreDecodedAndDecodesThemWhenAskedFor()
    {
        var texture = Texture.FromVerifiedPng(Png(12, 5, _teal), "swatch");

        Assert.Equal((12, 5), (texture.Width, texture.Height));
        Assert.False(texture.HasMemoryCopy);
        Assert.Equal(_teal, texture.Image!.GetPixel(11, 4));
        // Not on a GPU yet, so the decoded pixels are kept for the upload.
        Assert.True(texture.HasMemoryCopy);
        // Two reads must give the same bitmap object, not decode twice.
        Assert.Same(texture.Image, texture.Image);
    }

    [Fact]
    public void BrokenPictureBytesFailWhenCheckedAndWhenDecodedLater()
    {
        var bytes = Truncated();

        Assert.Throws<InvalidDataException>(() => Texture.FromPng(bytes));
        // Three bytes cannot hold even the eight-byte PNG signature, so this fails at once, unlike
        // the truncated picture below.
        Assert.Throws<InvalidDataException>(() => Texture.FromVerifiedPng([1, 2, 3]));
        var texture = Texture.FromVerifiedPng(bytes);
        Assert.Equal((64, 64), (texture.Width, texture.Height));
        Assert.Throws<InvalidDataException>(() => texture.Image);
    }

    [Fact]
    public void PixelsMadeAgainMustKeepTheTexturesSize()
    {
        var texture = new Texture(4, 4, () => Bitmap.Blank(3, 4), "shrinks");

        // The 3 x 4 result can be compared with the declared 4 x 4 only once the callback has run.
        Assert.Throws<InvalidOperationException>(() => texture.Image);
        // Here the callback's size is right and only the ready-made first bitmap is wrong, so the
        // constructor itself can refuse it.
        Assert.Throws<ArgumentException>(() => new Texture(4, 4, () => Bitmap.Blank(4, 4), "first", first: Bitmap.Blank(2, 2)));
    }

    [Fact]
    public void PixelsSetByHandReplaceWhatCouldBeMadeAgain()
    {
        var texture = Texture.FromVerifiedPng(Png(2, 2, _teal));
        var blue = Bitmap.Blank(2, 2, new Color32(0, 0, 255, 255));

        texture.SetPixels(blue);

        // The very bitmap that was set must come back, not the teal one from the PNG bytes.
        Assert.Same(blue, texture.Image);
        Assert.True(texture.HasMemoryCopy);
    }

    [Fact]
    public void PixelsToBeMadeAreNotReadyUntilMadeAndAreMadeOnce()
    {
        var made = 0;
        var texture = new Texture(4, 4, () =>
        {
            made++;
            return Bitmap.Blank(4, 4, _teal);
        }, "later");

        Assert.False(texture.ArePixelsReady);
        texture.MakePixels();
        texture.MakePixels();

        Assert.True(texture.ArePixelsReady);
        Assert.Equal(_teal, texture.Image!.GetPixel(0, 0));
        Assert.Equal(1, made);
    }

    [Fact]
    public void PixelsThatCannotBeMadeCountAsReadyAndThrowWhenAskedFor()
    {
        var texture = Texture.FromVerifiedPng(Truncated(), "broken");

        // The decoding error is not thrown here; it waits for the read of Image, and ready then
        // means there is nothing left to wait for.
        texture.MakePixels();

        Assert.True(texture.ArePixelsReady);
        Assert.False(texture.HasMemoryCopy);
        Assert.Throws<InvalidDataException>(() => texture.Image);
    }
}
