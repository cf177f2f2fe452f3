using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace ZelvoParty.Engine.Physics;

/// <summary>An open line through <see cref="Points"/> (at least two); it has no inside, so bodies collide with it from either side.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public IReadOnlyList<Vector2> Points
    {
        get => _points;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Count < 2)
            {
                throw new ArgumentException("An edge needs at least two points.", nameof(value));
            }
            _points = value.ToArray();
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeSpace space, List<Shape> shapes)
    {
        var o = Offset;
        for (var i = 0; i + 1 < _points.Length; i++)
        {
            shapes.Add(new EdgeShape(space.ToBody(_points[i] + o), space.ToBody(_points[i + 1] + o)));
        }
    }
}
