/*
 * Holds a polygon's points in the object's own units and turns them into solver shapes when the
 * base class rebuilds its fixtures. Setting the points only stores a copy and marks the shape as
 * changed.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// A convex polygon (at least three points, any winding). Polygons of more than eight points are split into a fan
/// of triangles from the first point.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private const int MaxPolygonVertices = 8;
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 3)
            {
                throw new ArgumentException("A polygon needs at least three points.", nameof(value));
            }
            // The copy keeps later changes to the caller's list from altering the shape without a
            // rebuild.
            _points = value.ToArray();
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeSpace space, List<Shape> shapes)
    {
        var o = Offset;
        var all = _points.Select(p => space.ToBody(p + o)).ToArray();
        if (all.Length <= MaxPolygonVertices)
        {
            var vertices = new Vertices(all);
            vertices.ForceCounterClockWise();
            shapes.Add(new PolygonShape(vertices, Density));
            return;
        }
        // Nine points give seven triangles, from (0, 1, 2) to (0, 7, 8). Each becomes its own
        // fixture, and ContactReports counts them as one collider.
        for (var i = 1; i + 1 < all.Length; i++)
        {
            var triangle = new Vertices(3) { all[0], all[i], all[i + 1] };
            triangle.ForceCounterClockWise();
            shapes.Add(new PolygonShape(triangle, Density));
        }
    }
}
