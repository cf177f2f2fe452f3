using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using ZelvoParty.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// One body of the physics world and the object whose transform it follows: a <see cref="Rigidbody2D"/>'s, or the
/// still body made for colliders that have no rigidbody above them.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(ScenePhysics world, GameObject owner, Rigidbody2D? rigidbody, Body body)
    {
        World = world;
        Owner = owner;
        Rigidbody = rigidbody;
        Body = body;
        body.Tag = this;
    }

    public ScenePhysics World { get; }

    public GameObject Owner { get; }

    /// <summary>Null for the implicit still body of loose colliders.</summary>
    public Rigidbody2D? Rigidbody { get; }

    public Body Body { get; }

    public List<Collider2D> Colliders { get; } = new();

    public bool Removed { get; set; }

    /// <summary>The transform pose last written to or read from the body; a different pose means someone moved it.</summary>
    public Vector3 SyncedPosition { get; set; }

    public float SyncedRotation { get; set; }

    public bool Synced { get; set; }

    // The pose before the last step, for interpolation.
    public AVector2 PreviousPosition;
    public float PreviousRotation;
    public bool HasPrevious;

    // Per-step scratch of the constraint and move emulation.
    public AVector2 FrozenPosition;
    public AVector2 VelocityBeforeMove;
    public bool Moving;

    /// <summary>Puts the body where its object's transform is.</summary>
    public void PullFromTransform()
    {
        var t = Owner.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (Synced && position == SyncedPosition && rotation == SyncedRotation)
        {
            return;
        }
        var scale = World.UnitsPerMeter;
        Body.SetTransform(new AVector2(position.X / scale, position.Y / scale), rotation * MathF.PI / 180f);
        SyncedPosition = position;
        SyncedRotation = rotation;
        Synced = true;
    }

    /// <summary>Writes the body's pose to its object's transform (depth kept).</summary>
    public void PushToTransform() => Show(Body.Position, Body.Rotation);

    /// <summary>Shows the pose <paramref name="t"/> of the way from the previous step's pose to the current one.</summary>
    public void ShowBetweenSteps(float t)
    {
        if (!HasPrevious)
        {
            return;
        }
        var p = Body.Position;
        var from = PreviousPosition;
        Show(new AVector2(from.X + (p.X - from.X) * t, from.Y + (p.Y - from.Y) * t),
            PreviousRotation + (Body.Rotation - PreviousRotation) * t);
    }

    private void Show(AVector2 p, float radians)
    {
        var t = Owner.Transform;
        var scale = World.UnitsPerMeter;
        var old = t.Position;
        t.Position = new Vector3(p.X * scale, p.Y * scale, old.Z);
        t.Rotation = radians * 180f / MathF.PI;
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        Synced = true;
    }
}
