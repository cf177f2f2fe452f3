using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>Drawing calls built from the renderer's own.</summary>
public static class RendererExtensions
{
    /// <summary>
    /// The source pixels on <paramref name="destination"/>, turned by <paramref name="degrees"/> counter-clockwise as
    /// seen on the screen around <paramref name="origin"/> (relative to the destination's top-left corner).
    /// </summary>
    public static void DrawTextureRotated(this IRenderer renderer, Texture texture, Rect source, Rect destination, Vector2 origin,
        float degrees, Color tint)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var pivot = destination.Min + origin;
        var (sin, cos) = MathF.SinCos(-degrees * (MathF.PI / 180f));
        Vector2 Turn(float x, float y)
        {
            var d = new Vector2(x, y) - pivot;
            return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        renderer.DrawTextureQuad(texture, source, Turn(destination.XMin, destination.YMin), Turn(destination.XMax, destination.YMin),
            Turn(destination.XMax, destination.YMax), Turn(destination.XMin, destination.YMax), tint);
    }
}
