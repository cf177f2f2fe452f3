using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace ZelvoParty.Engine.Physics;

/// <summary>A circle around the offset; its radius scales with the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius must be positive.");
            }
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeSpace space, List<Shape> shapes) =>
        shapes.Add(new CircleShape(_radius * space.RadiusScale, Density) { Position = space.ToBody(Offset) });
}
