/*
 * Checks the triangles that PolylineGeometry makes for thick lines with different caps and joins.
 * Build runs it with a width of 2, so the outline lies 1 unit from the path and expected numbers
 * can be read off directly. Results are judged by area and not by vertex order: Bounds gives the
 * extents, Covers asks whether a point is painted, and some tests measure the distance of arc
 * points from their centre. A change to the width or tolerance in Build would invalidate the
 * numbers throughout.
 */
using System.Numerics;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class PolylineGeometryTests
{
    private static List<Vector2> Build(LineJoin join, LineCap cap, params Vector2[] points)
    {
        var triangles = new List<Vector2>();
        PolylineGeometry.Build(points, 2f, join, cap, triangles, tolerance: 0.01f);
        // The output is a plain triangle list without indices, and Covers steps through it in
        // threes.
        Assert.Equal(0, triangles.Count % 3);
        return triangles;
    }

    /// <summary>
    /// A point is inside when the three edge cross products do not have mixed signs, which works
    /// for either winding. For (0,0), (10,0), (0,10) and p = (5, 0.5) they are 5, 45 and 50, so p
    /// is covered. Values within 1e-6 of zero count as neither sign, so points on an edge are
    /// covered.
    /// </summary>
    private static bool Covers(List<Vector2> triangles, Vector2 p)
    {
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            var d1 = Cross(b - a, p - a);
            var d2 = Cross(c - b, p - b);
            var d3 = Cross(a - c, p - c);
            var hasNeg = d1 < -1e-6f || d2 < -1e-6f || d3 < -1e-6f;
            var hasPos = d1 > 1e-6f || d2 > 1e-6f || d3 > 1e-6f;
            if (!(hasNeg && hasPos))
            {
                return true;
            }
        }
        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Aggregate without a seed throws on an empty list, so a build that yields no triangles fails
    /// here.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(List<Vector2> points) =>
        (points.Aggregate(Vector2.Min), points.Aggregate(Vector2.Max));

    [Theory]
    [InlineData(LineCap.Butt, 0f, 10f)]
    [InlineData(LineCap.Round, -1f, 11f)]
    [InlineData(LineCap.Square, -1f, 11f)]
    public void CapsExtendASegmentByTheirShape(LineCap cap, float minX, float maxX)
    {
        var t = Build(LineJoin.Round, cap, new Vector2(0, 0), new Vector2(10, 0));

        var (min, max) = Bounds(t);
        Assert.Equal(minX, min.X, 3);
        Assert.Equal(maxX, max.X, 3);
        Assert.Equal(-1f, min.Y, 3);
        Assert.Equal(1f, max.Y, 3);
    }

    [Fact]
    public void RoundCapPointsLieOnTheHalfCircleAroundTheEnd()
    {
        var t = Build(LineJoin.Round, LineCap.Round, new Vector2(0, 0), new Vector2(10, 0));

        // The margin leaves out vertices on the line x = 0, which belong to the segment's end and
        // not to the arc. The line starts at the origin, so a vertex's length is its distance from
        // that end.
        var behindStart = t.Where(p => p.X < -1e-4f).ToList();
        Assert.NotEmpty(behindStart);
        Assert.All(behindStart, p => Assert.Equal(1f, p.Length(), 3));
        // A square cap would cover the corner; the round one does not.
        Assert.False(Covers(t, new Vector2(-0.9f, 0.9f)));
        // (-0.9, 0) is 0.9 from the end and inside the radius of 1, while (-0.9, 0.9) is about
        // 1.27 away.
        Assert.True(Covers(t, new Vector2(-0.9f, 0f)));
    }

    [Theory]
    // Outer corner region of a right-angle turn at (10, 0): (10.6, -0.6) is inside the arc (0.85 from the corner)
    // but past the bevel; (10.4, -0.4) is inside both; with no join both are left open.
    [InlineData(LineJoin.Round, 10.6f, -0.6f, true)]
    [InlineData(LineJoin.Bevel, 10.6f, -0.6f, false)]
    [InlineData(LineJoin.Bevel, 10.4f, -0.4f, true)]
    [InlineData(LineJoin.None, 10.4f, -0.4f, false)]
    [InlineData(LineJoin.Round, 10.8f, -0.8f, false)]
    public void JoinsFillTheOuterSideOfATurn(LineJoin join, float x, float y, bool covered)
    {
        // The path goes right and then towards +y, so the outer side is at larger x and negative
        // y. The bevel edge runs from (10, -1) to (11, 0), where x - y = 11: (10.4, -0.4) gives
        // 10.8 and is inside, (10.6, -0.6) gives 11.2 and is not. (10.8, -0.8) is 1.13 from the
        // corner, beyond even the arc.
        var t = Build(join, LineCap.Butt, new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10));

        Assert.Equal(covered, Covers(t, new Vector2(x, y)));
        // The inside of both segments is always drawn.
        Assert.True(Covers(t, new Vector2(5, 0.5f)));
        Assert.True(Covers(t, new Vector2(9.5f, 5)));
    }

    [Fact]
    public void RoundJoinArcStaysAtHalfTheWidthFromTheCorner()
    {
        var t = Build(LineJoin.Round, LineCap.Butt, new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10));

        // The strict bounds drop the corner itself and the segments' own edge points, leaving the
        // inner vertices of the arc.
        var outer = t.Where(p => p.X > 10.0001f && p.Y < -0.0001f).ToList();
        Assert.NotEmpty(outer);
        Assert.All(outer, p => Assert.Equal(1f, Vector2.Distance(p, new Vector2(10, 0)), 3));
    }

    [Fact]
    public void TwoAlmostEqualPointsDrawADotOfTheLineWidth()
    {
        // A tap gives a stroke of a point and the same point nudged by a hundredth of a pixel.
        var t = Build(LineJoin.Round, LineCap.Round, new Vector2(5, 5), new Vector2(5.01f, 5.01f));

        // The probes lie 0.9 to the right of and 0.9 beyond the point in y, so the dot is round
        // about it despite the tiny diagonal direction; 6.1 is past the radius.
        Assert.True(Covers(t, new Vector2(5.9f, 5f)));
        Assert.True(Covers(t, new Vector2(5f, 4.1f)));
        Assert.False(Covers(t, new Vector2(6.1f, 5f)));
    }

    [Fact]
    public void RepeatedPointsCountOnceAndASinglePointIsADisc()
    {
        var single = Build(LineJoin.Round, LineCap.Round, new Vector2(3, 3), new Vector2(3, 3), new Vector2(3, 3));
        var (min, max) = Bounds(single);

        // Chords of the disc stay within the 0.01 tolerance of the circle.
        Assert.InRange(Vector2.Distance(min, new Vector2(2, 2)), 0f, 0.015f);
        // Chords may fall short by 0.01 in x and in y at once, about 0.0141 diagonally, hence the
        // limit of 0.015.
        Assert.InRange(Vector2.Distance(max, new Vector2(4, 4)), 0f, 0.015f);
        Assert.All(single, p => Assert.InRange(Vector2.Distance(p, new Vector2(3, 3)), 0f, 1.0001f));
        // With butt caps a lone point has neither length nor cap to draw, so the result is empty.
        Assert.Empty(Build(LineJoin.Round, LineCap.Butt, new Vector2(3, 3)));
    }

    [Fact]
    public void AFullReversalStillGetsARoundedEnd()
    {
        var t = Build(LineJoin.Round, LineCap.Butt, new Vector2(0, 0), new Vector2(10, 0), new Vector2(0, 0));

        // Butt caps add nothing past x = 10, so reaching 11 must come from the round join at the
        // turning point.
        var (_, max) = Bounds(t);
        Assert.Equal(11f, max.X, 3);
    }
}
