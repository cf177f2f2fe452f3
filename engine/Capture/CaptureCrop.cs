using System.Numerics;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Capture;

/// <summary>Turns a crop given in a camera's viewport into whole pixels of a captured picture, clamped to it.</summary>
public static class CaptureCrop
{
    /// <summary>
    /// The crop between the viewport corners <paramref name="lowerLeft"/> and <paramref name="upperRight"/> (0..1,
    /// origin lower left) of a camera of <paramref name="cameraWidth"/> x <paramref name="cameraHeight"/> pixels, on a
    /// picture of <paramref name="targetWidth"/> x <paramref name="targetHeight"/>: the origin is clamped into the
    /// picture and the size to what remains of it; fractions of pixels are dropped.
    /// </summary>
    public static PixelRect FromViewport(Vector2 lowerLeft, Vector2 upperRight, int cameraWidth, int cameraHeight, int targetWidth, int targetHeight)
    {
        var x = Math.Clamp(lowerLeft.X * cameraWidth, 0f, targetWidth);
        var y = Math.Clamp(lowerLeft.Y * cameraHeight, 0f, targetHeight);
        var w = Math.Clamp((upperRight.X - lowerLeft.X) * cameraWidth, 0f, targetWidth - x);
        var h = Math.Clamp((upperRight.Y - lowerLeft.Y) * cameraHeight, 0f, targetHeight - y);
        return new PixelRect((int)x, (int)y, (int)w, (int)h);
    }

    /// <summary>Cuts the crop (bottom-row origin) out of a picture whose rows run from the top.</summary>
    public static Bitmap Apply(Bitmap image, PixelRect crop)
    {
        ArgumentNullException.ThrowIfNull(image);
        var top = image.Height - crop.Y - crop.Height;
        return image.Crop(crop.X, top, crop.Width, crop.Height);
    }
}
