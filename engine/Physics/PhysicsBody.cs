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
    public PhysicsBody(PhysicsWorld world, GameObject owner, Rigidbody2D? rigidbody, Body body)
    {
        World = world;
        Owner = owner;
        Rigidbody = rigidbody;
        Body = body;
        body.Tag = this;
    }

    public PhysicsWorld World { get; }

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
    public void PushToTransform()
    {
        var t = Owner.Transform;
        var scale = World.UnitsPerMeter;
        var p = Body.Position;
        var old = t.Position;
        t.Position = new Vector3(p.X * scale, p.Y * scale, old.Z);
        t.Rotation = Body.Rotation * 180f / MathF.PI;
        SyncedPosition = t.Position;
        SyncedRotation = t.Rotation;
        Synced = true;
    }
}
