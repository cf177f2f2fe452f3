using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// A contact as one of its two colliders sees it. The report is handed to each handler during its call and then
/// reused for the next contact, so a handler copies what it keeps (the colliders, a point, the velocity), never the
/// report itself.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactList _contacts = new();

    internal Collision2D()
    {
        Collider = null!;
        OtherCollider = null!;
    }

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; }

    /// <summary>The collider that receives this report.</summary>
    public Collider2D OtherCollider { get; private set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, if it has one.</summary>
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Contact points when the contact began (none once it ended).</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => _contacts;

    public int ContactCount => _contacts.Count;

    /// <summary>The other body's velocity minus this one's, in world units per second, when the report was made.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public ContactPoint2D GetContact(int index) => _contacts[index];

    /// <summary>Fills the report for the next contact: every field is written, so nothing of the last one stays.</summary>
    internal void Set(Collider2D collider, Collider2D otherCollider, int count, ContactPoint2D first, ContactPoint2D second,
        Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        _contacts.Set(count, first, second);
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Lets go of the colliders of the last contact, so a report waiting for reuse holds no destroyed object.</summary>
    internal void Clear() => Set(null!, null!, 0, default, default, Vector2.Zero);

    // A manifold has at most two points: they are held inline, so a report needs no array.
    private sealed class ContactList : IReadOnlyList<ContactPoint2D>
    {
        private ContactPoint2D _first;
        private ContactPoint2D _second;

        public int Count { get; private set; }

        public ContactPoint2D this[int index] => (uint)index < (uint)Count
            ? (index == 0 ? _first : _second)
            : throw new ArgumentOutOfRangeException(nameof(index), index, "No contact point at this index.");

        public void Set(int count, ContactPoint2D first, ContactPoint2D second)
        {
            Count = Math.Clamp(count, 0, 2);
            _first = Count > 0 ? first : default;
            _second = Count > 1 ? second : default;
        }

        public IEnumerator<ContactPoint2D> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
