/*
 * Builds a four-corner physics polygon from the size and the inherited offset; a new size is
 * stored before ShapeChanged is called.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace ZelvoParty.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            // The negated tests also reject NaN, which fails every comparison; the old size then
            // stays.
            if (!(value.X > 0f) || !(value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive width and height.");
            }
            _size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeSpace space, List<Shape> shapes)
    {
        // Size (2, 1) at offset (3, 0) spans (2, -0.5) to (4, 0.5) before ToBody.
        var h = _size / 2f;
        var o = Offset;
        var vertices = new Vertices(4)
        {
            space.ToBody(o + new Vector2(-h.X, -h.Y)),
            space.ToBody(o + new Vector2(h.X, -h.Y)),
            space.ToBody(o + new Vector2(h.X, h.Y)),
            space.ToBody(o + new Vector2(-h.X, h.Y)),
        };
        // A mirroring ToBody would reverse the corner order, and PolygonShape expects
        // counter-clockwise vertices.
        vertices.ForceCounterClockWise();
        shapes.Add(new PolygonShape(vertices, Density));
    }
}
