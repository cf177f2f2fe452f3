using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ZelvoParty.Engine.Physics;

/// <summary>Turns points of a collider's own space into its body's space, in physics metres.</summary>
internal readonly struct ShapeSpace
{
    private readonly Matrix4x4 _colliderToWorld;
    private readonly Vector2 _bodyOrigin;
    private readonly float _cos;
    private readonly float _sin;
    private readonly float _invScale;

    public ShapeSpace(Collider2D collider, PhysicsBody body)
    {
        _colliderToWorld = collider.Transform.LocalToWorldMatrix;
        var owner = body.Owner.Transform;
        var origin = owner.Position;
        _bodyOrigin = new Vector2(origin.X, origin.Y);
        var angle = -owner.Rotation * MathF.PI / 180f;
        _cos = MathF.Cos(angle);
        _sin = MathF.Sin(angle);
        _invScale = 1f / body.World.UnitsPerMeter;
        var lossy = collider.Transform.LossyScale;
        RadiusScale = MathF.Max(MathF.Abs(lossy.X), MathF.Abs(lossy.Y)) * _invScale;
    }

    /// <summary>Factor from a radius in the collider's units to metres (the larger of its x and y scales).</summary>
    public float RadiusScale { get; }

    public AVector2 ToBody(Vector2 local)
    {
        var world = Vector3.Transform(new Vector3(local, 0f), _colliderToWorld);
        var dx = world.X - _bodyOrigin.X;
        var dy = world.Y - _bodyOrigin.Y;
        return new AVector2((dx * _cos - dy * _sin) * _invScale, (dx * _sin + dy * _cos) * _invScale);
    }
}
