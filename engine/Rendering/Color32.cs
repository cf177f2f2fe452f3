namespace ZelvoParty.Engine.Rendering;

/// <summary>A colour as four bytes, the layout of pixels in an <see cref="Bitmap"/>.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 Clear => default;
    public static Color32 White => new(255, 255, 255, 255);

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public bool SameRgb(Color32 other) => R == other.R && G == other.G && B == other.B;
}
