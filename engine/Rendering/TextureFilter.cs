namespace ZelvoParty.Engine.Rendering;

public enum TextureFilter
{
    /// <summary>Smooth (bilinear) sampling: photos, scaled art, text.</summary>
    Bilinear,
    /// <summary>Nearest pixel: pixel art.</summary>
    Point,
}
