/*
 * Checks bitmap encoding, cropping, flipping and uniformity on small pictures built in memory.
 * Gradient gives each position its own colour at the sizes used here, so a pixel found in the
 * wrong place shows up as a wrong value. Flips change the bitmap they are called on, while Crop's
 * result is compared with the untouched source.
 */
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class ImageTests
{
    private static Bitmap Gradient(int w, int h)
    {
        var image = Bitmap.Blank(w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // The byte casts wrap once a product passes 255, so colours stay distinct up to 26
                // columns and 26 rows. Alpha below 255 lets the PNG test notice lost transparency.
                image.SetPixel(x, y, new Color32((byte)(x * 10), (byte)(y * 10), 7, (byte)(200 + x)));
            }
        }
        return image;
    }

    [Fact]
    public void PngRoundTripKeepsEveryPixelAndTheSize()
    {
        var image = Gradient(7, 5);

        var decoded = Bitmap.Decode(image.EncodePng());

        Assert.Equal(7, decoded.Width);
        Assert.Equal(5, decoded.Height);
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void DecodingBytesThatAreNoPictureFailsClearly()
    {
        var error = Assert.Throws<InvalidDataException>(() => Bitmap.Decode([1, 2, 3, 4, 5]));
        Assert.Contains("5 bytes", error.Message);
    }

    [Theory]
    [InlineData(1, 1, 3, 2, 1, 1, 3, 2)]
    [InlineData(-2, -1, 4, 3, 0, 0, 4, 3)]   // negative origin clamps to the corner
    [InlineData(5, 3, 10, 10, 5, 3, 2, 2)]   // runs past the edge: cut to what remains
    [InlineData(9, 9, 2, 2, 7, 5, 0, 0)]     // wholly outside: empty
    public void CropClampsToThePicture(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var image = Gradient(7, 5);

        // A negative origin moves to 0 without shortening the size: (-2, -1, 4, 3) still yields 4
        // by 3 pixels.
        var crop = image.Crop(x, y, w, h);

        Assert.Equal(ew, crop.Width);
        Assert.Equal(eh, crop.Height);
        // An empty crop has no pixel to read; otherwise two opposite corners pin down both offset
        // and extent.
        if (ew > 0 && eh > 0)
        {
            Assert.Equal(image.GetPixel(ex, ey), crop.GetPixel(0, 0));
            Assert.Equal(image.GetPixel(ex + ew - 1, ey + eh - 1), crop.GetPixel(ew - 1, eh - 1));
        }
    }

    [Fact]
    public void FlipsMirrorRowsAndColumns()
    {
        var image = Gradient(4, 3);
        // The flips work in place, so clones are flipped and the source stays as the reference.
        var vertical = image.Clone();
        var horizontal = image.Clone();

        vertical.FlipVertical();
        horizontal.FlipHorizontal();

        // With 3 rows, row y goes to 2 - y, so row 1 stays put; with 4 columns, x goes to 3 - x.
        Assert.Equal(image.GetPixel(1, 0), vertical.GetPixel(1, 2));
        Assert.Equal(image.GetPixel(2, 1), vertical.GetPixel(2, 1));
        Assert.Equal(image.GetPixel(0, 2), horizontal.GetPixel(3, 2));
        Assert.Equal(image.GetPixel(1, 1), horizontal.GetPixel(2, 1));
    }

    [Fact]
    public void BlankPicturesAreUniformUntilAPixelChanges()
    {
        var image = Bitmap.Blank(3, 3, new Color32(10, 20, 30));
        Assert.True(image.IsUniform());

        // A difference of 1 in one channel of the very last pixel must be noticed, so a scan
        // cannot stop early.
        image.SetPixel(2, 2, new Color32(10, 20, 31));

        Assert.False(image.IsUniform());
    }
}
