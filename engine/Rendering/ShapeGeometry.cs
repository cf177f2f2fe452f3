/*
 * Turns plain and rounded rectangles into triangles, appended to the caller's list without
 * clearing it, so several shapes can share one list. A rounded rectangle is three AddRect blocks
 * plus four AddQuarter fans, which meet at their edges without overlapping. With positive sizes,
 * all triangles wind the same way, from +X towards +Y.
 */
using System.Numerics;

using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Rendering;

/// <summary>Triangles of filled shapes (three corners per triangle).</summary>
public static class ShapeGeometry
{
    public static void AddRect(Rect r, List<Vector2> triangles)
    {
        triangles.Add(new Vector2(r.XMin, r.YMin));
        triangles.Add(new Vector2(r.XMax, r.YMin));
        triangles.Add(new Vector2(r.XMax, r.YMax));
        triangles.Add(new Vector2(r.XMin, r.YMin));
        triangles.Add(new Vector2(r.XMax, r.YMax));
        triangles.Add(new Vector2(r.XMin, r.YMax));
    }

    /// <summary>A rectangle with quarter-circle corners; the radius is cut to half the shorter side.</summary>
    public static void AddRoundedRect(Rect r, float radius, List<Vector2> triangles, float tolerance = 0.25f)
    {
        // A 100x40 rectangle with radius 30 gets 20: the centre block is then 60 wide and the side
        // strips have zero height, adding triangles without area.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0f)
        {
            AddRect(r, triangles);
            return;
        }
        // A centre cross plus four corner fans.
        AddRect(new Rect(r.X + radius, r.Y, r.Width - 2 * radius, r.Height), triangles);
        AddRect(new Rect(r.X, r.Y + radius, radius, r.Height - 2 * radius), triangles);
        AddRect(new Rect(r.XMax - radius, r.Y + radius, radius, r.Height - 2 * radius), triangles);
        var step = PolylineGeometry.ArcStep(radius, tolerance);
        // Each fan sweeps 90 degrees towards growing angles from the offset given, here from +X to
        // +Y.
        AddQuarter(new Vector2(r.XMax - radius, r.YMax - radius), new Vector2(radius, 0), radius, step, triangles);
        AddQuarter(new Vector2(r.XMin + radius, r.YMax - radius), new Vector2(0, radius), radius, step, triangles);
        AddQuarter(new Vector2(r.XMin + radius, r.YMin + radius), new Vector2(-radius, 0), radius, step, triangles);
        AddQuarter(new Vector2(r.XMax - radius, r.YMin + radius), new Vector2(0, -radius), radius, step, triangles);
    }

    private static void AddQuarter(Vector2 c, Vector2 from, float radius, float step, List<Vector2> triangles)
    {
        // Rounding up keeps a slice no wider than step, and dividing again ends the last one on
        // the quarter: step 0.5 gives 4 slices of about 0.39 radians.
        var count = Math.Max(1, (int)MathF.Ceiling(MathF.PI / 2f / step));
        var delta = MathF.PI / 2f / count;
        var start = MathF.Atan2(from.Y, from.X);
        var a = from;
        for (var i = 1; i <= count; i++)
        {
            var (s, co) = MathF.SinCos(start + delta * i);
            var b = new Vector2(co * radius, s * radius);
            triangles.Add(c);
            triangles.Add(c + a);
            triangles.Add(c + b);
            a = b;
        }
    }
}
