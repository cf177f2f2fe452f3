using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Shell.UI;

/// <summary>
/// Contrast of text against what is behind it, by the usual relative-luminance ratio (1:1 to 21:1; 4.5:1 is the
/// least a label may have), and the backing plate that keeps a text readable over a background that varies.
/// </summary>
public static class ZPContrast
{
    /// <summary>The least ratio a label keeps against whatever is behind it.</summary>
    public const float Readable = 4.5f;

    private static readonly Color _darkPlate = Color.FromHex("#1E2A3A").WithAlpha(0.82f);
    private static readonly Color _lightPlate = Color.White.WithAlpha(0.9f);

    /// <summary>The contrast ratio of two opaque colours.</summary>
    public static float Ratio(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="top"/> drawn over the opaque <paramref name="under"/>, as the renderer blends.</summary>
    public static Color Over(Color top, Color under) => new(
        (top.R * top.A) + (under.R * (1f - top.A)),
        (top.G * top.A) + (under.G * (1f - top.A)),
        (top.B * top.A) + (under.B * (1f - top.A)),
        1f);

    /// <summary>A plate for a text of that colour: dark under light text, light under dark text.</summary>
    public static Color PlateFor(Color text) => Luminance(text) > 0.18f ? _darkPlate : _lightPlate;

    /// <summary>The text's contrast on the plate over the worst background there is (black or white).</summary>
    public static float WorstOnPlate(Color text, Color plate) =>
        MathF.Min(Ratio(text, Over(plate, Color.Black)), Ratio(text, Over(plate, Color.White)));

    private static float Luminance(Color c) => (0.2126f * Linear(c.R)) + (0.7152f * Linear(c.G)) + (0.0722f * Linear(c.B));

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
