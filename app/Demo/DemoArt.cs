using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.App.Demo;

/// <summary>Pictures the demo makes in code (the app ships no art yet).</summary>
internal static class DemoArt
{
    /// <summary>A white disc with a soft edge, tinted when drawn.</summary>
    public static Texture Disc(int size = 128)
    {
        var image = Bitmap.Blank(size, size);
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(r - d, 0f, 1f);
                // A lighter spot towards the top left gives the ball some shape.
                var shade = Math.Clamp(1f - MathF.Sqrt((dx + r * 0.35f) * (dx + r * 0.35f) + (dy + r * 0.35f) * (dy + r * 0.35f)) / (r * 2f), 0.55f, 1f);
                var v = (byte)(255 * shade);
                image.SetPixel(x, y, new Color32(v, v, v, (byte)(255 * a)));
            }
        }
        return new Texture(image, "disc");
    }
}
