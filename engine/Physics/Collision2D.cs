using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Physics;

/// <summary>A contact as one of its two colliders sees it.</summary>
public sealed class Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider, ContactPoint2D[] contacts, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider that receives this report.</summary>
    public Collider2D OtherCollider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Contact points when the contact began (none once it ended).</summary>
    public IReadOnlyList<ContactPoint2D> Contacts { get; }

    public int ContactCount => Contacts.Count;

    /// <summary>The other body's velocity minus this one's, in world units per second, when the report was made.</summary>
    public Vector2 RelativeVelocity { get; }

    public ContactPoint2D GetContact(int index) => Contacts[index];
}
