/*
 * An immutable colour value with helpers to build, tint, blend and parse it; channels are stored
 * as given, without clamping.
 */
namespace ZelvoParty.Engine.UI;

/// <summary>An RGBA colour with float channels 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Red is bits 16-23, green 8-15, blue 0-7; higher bits are masked off. 0xFF8000 gives about
    /// (1, 0.5, 0).
    /// </summary>
    public static Color FromRgb(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // A failed parse leaves all four channels 0, since default skips the A = 1 parameter
        // default.
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }
        if (!uint.TryParse(text[1..], System.Globalization.NumberStyles.AllowHexSpecifier,
                System.Globalization.CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        // With eight digits alpha is the lowest byte, so #FF000080 shifts to 0xFF0000 with alpha
        // 128/255.
        color = text.Length == 7
            ? FromRgb(value)
            : FromRgb(value >> 8, (value & 0xFF) / 255f);
        return true;
    }
}
