using System.Numerics;

namespace ZelvoParty.Engine.Rendering;

/// <summary>
/// Turns a polyline with a width into triangles: a quad per segment, joins filling the outer side of each turn and
/// caps at both ends. Consecutive points closer than 1e-5 count as one; a single point becomes a dot.
/// </summary>
public static class PolylineGeometry
{
    private const float SamePointSquared = 1e-10f;

    /// <summary>
    /// Appends the triangles (three corners each) to <paramref name="triangles"/>. <paramref name="tolerance"/> is
    /// the largest gap allowed between an arc and its chords, in the units of the points.
    /// </summary>
    public static void Build(ReadOnlySpan<Vector2> points, float width, LineJoin join, LineCap cap, List<Vector2> triangles,
        float tolerance = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (points.IsEmpty || width <= 0f)
        {
            return;
        }
        var r = width * 0.5f;
        var step = ArcStep(r, tolerance);

        // Walk the distinct points once, emitting each segment with the join at its start.
        var start = points[0];
        var prev = start;
        Vector2 prevDir = default;
        var segments = 0;
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var delta = p - prev;
            if (delta.LengthSquared() < SamePointSquared)
            {
                continue;
            }
            var dir = Vector2.Normalize(delta);
            if (segments == 0)
            {
                AddCap(start, dir, r, cap, atStart: true, step, triangles);
            }
            else
            {
                AddJoin(prev, prevDir, dir, r, join, step, triangles);
            }
            var n = new Vector2(-dir.Y, dir.X) * r;
            AddQuad(prev + n, p + n, p - n, prev - n, triangles);
            prevDir = dir;
            prev = p;
            segments++;
        }

        if (segments == 0)
        {
            AddDot(start, r, cap, step, triangles);
            return;
        }
        AddCap(prev, prevDir, r, cap, atStart: false, step, triangles);
    }

    /// <summary>Appends a filled disc as a triangle fan.</summary>
    public static void AddDisc(Vector2 center, float radius, List<Vector2> triangles, float tolerance = 0.25f) =>
        AddArc(center, new Vector2(radius, 0f), MathF.Tau, ArcStep(radius, tolerance), triangles);

    /// <summary>Angle between arc points that keeps the chords within the tolerance of the circle.</summary>
    public static float ArcStep(float radius, float tolerance)
    {
        if (radius <= tolerance)
        {
            return MathF.PI / 4f;
        }
        var step = 2f * MathF.Acos(1f - tolerance / radius);
        return Math.Clamp(step, 0.05f, MathF.PI / 4f);
    }

    private static void AddDot(Vector2 p, float r, LineCap cap, float step, List<Vector2> triangles)
    {
        switch (cap)
        {
            case LineCap.Round:
                AddArc(p, new Vector2(r, 0f), MathF.Tau, step, triangles);
                break;
            case LineCap.Square:
                AddQuad(p + new Vector2(-r, r), p + new Vector2(r, r), p + new Vector2(r, -r), p + new Vector2(-r, -r), triangles);
                break;
        }
    }

    private static void AddCap(Vector2 p, Vector2 dir, float r, LineCap cap, bool atStart, float step, List<Vector2> triangles)
    {
        var n = new Vector2(-dir.Y, dir.X) * r;
        switch (cap)
        {
            case LineCap.Round:
                // Half a turn counter-clockwise from the left side passes behind the start, from the right side past the end.
                AddArc(p, atStart ? n : -n, MathF.PI, step, triangles);
                break;
            case LineCap.Square:
                var back = (atStart ? -dir : dir) * r;
                AddQuad(p + n, p + n + back, p - n + back, p - n, triangles);
                break;
        }
    }

    private static void AddJoin(Vector2 p, Vector2 d0, Vector2 d1, float r, LineJoin join, float step, List<Vector2> triangles)
    {
        var cross = d0.X * d1.Y - d0.Y * d1.X;
        var dot = Vector2.Dot(d0, d1);
        var angle = MathF.Atan2(cross, dot);
        if (MathF.Abs(angle) < 1e-4f || join == LineJoin.None)
        {
            return;
        }
        // The outer side of a counter-clockwise turn is on the right of the segments.
        var outer0 = angle > 0f ? new Vector2(d0.Y, -d0.X) : new Vector2(-d0.Y, d0.X);
        if (join == LineJoin.Round)
        {
            AddArc(p, outer0 * r, angle, step, triangles);
            return;
        }
        var outer1 = angle > 0f ? new Vector2(d1.Y, -d1.X) : new Vector2(-d1.Y, d1.X);
        triangles.Add(p);
        triangles.Add(p + outer0 * r);
        triangles.Add(p + outer1 * r);
    }

    /// <summary>A fan around <paramref name="center"/> from <paramref name="from"/> (an offset) turning by <paramref name="sweep"/> radians.</summary>
    private static void AddArc(Vector2 center, Vector2 from, float sweep, float step, List<Vector2> triangles)
    {
        var count = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / step));
        var delta = sweep / count;
        var (sin, cos) = MathF.SinCos(delta);
        var a = from;
        for (var i = 0; i < count; i++)
        {
            var b = new Vector2(a.X * cos - a.Y * sin, a.X * sin + a.Y * cos);
            triangles.Add(center);
            triangles.Add(center + a);
            triangles.Add(center + b);
            a = b;
        }
    }

    private static void AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, List<Vector2> triangles)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
        triangles.Add(a);
        triangles.Add(c);
        triangles.Add(d);
    }
}
