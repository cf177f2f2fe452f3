using System.Numerics;

using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// A picture cut from a texture: its pixel rectangle (top-left origin), its pivot (0..1, origin lower left, so
/// (0.5, 0.5) is the centre) and how many texture pixels make one world unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f,
        SpriteBorder border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public SpriteBorder Border { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => Rect.Size / PixelsPerUnit;

    /// <summary>The same cut of another texture of the same layout (a recoloured copy of an atlas).</summary>
    public Sprite WithTexture(Texture texture) => new(texture, Rect, Pivot, PixelsPerUnit, Border, Name);

    /// <summary>
    /// Corners of the sprite in its own local space (world units, y up), lower-left, upper-left, upper-right,
    /// lower-right, before flips.
    /// </summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        var size = WorldSize;
        var min = -Pivot * size;
        var max = min + size;
        corners[0] = new Vector2(min.X, min.Y);
        corners[1] = new Vector2(min.X, max.Y);
        corners[2] = new Vector2(max.X, max.Y);
        corners[3] = new Vector2(max.X, min.Y);
    }

    public override string ToString() => $"Sprite \"{Name}\" {Rect.Width}x{Rect.Height}";
}
