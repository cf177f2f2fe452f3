/*
 * Logs the contact and trigger reports of the object it sits on, so a test can run frames first
 * and check their order and content afterwards. The enter handlers record before they call their
 * optional hook, so a hook that destroys objects cannot lose the report that set it off.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Engine.Tests.Physics;

/// <summary>Records every contact report its object receives (a copy of each: the report itself is reused).</summary>
internal sealed class ContactProbe : Component, ICollisionEnter2D, ICollisionExit2D, ITriggerEnter2D, ITriggerExit2D
{
    /// <summary>
    /// Holds the kind of report and the other object's name, such as "enter ground", in order of
    /// arrival.
    /// </summary>
    public List<string> Events { get; } = new();

    public List<Seen> Enters { get; } = new();

    public List<Seen> Exits { get; } = new();

    public Action<Collision2D>? OnEnter { get; set; }

    public Action<Collider2D>? OnTrigger { get; set; }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("enter " + collision.GameObject.Name);
        Enters.Add(Seen.Of(collision));
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionExit2D(Collision2D collision)
    {
        Events.Add("exit " + collision.GameObject.Name);
        Exits.Add(Seen.Of(collision));
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Events.Add("trigger enter " + other.GameObject.Name);
        OnTrigger?.Invoke(other);
    }

    public void OnTriggerExit2D(Collider2D other) => Events.Add("trigger exit " + other.GameObject.Name);

    /// <summary>What one report showed while its handler ran.</summary>
    public sealed record Seen(Collider2D Collider, Collider2D OtherCollider, ContactPoint2D[] Contacts, Vector2 RelativeVelocity)
    {
        /// <summary>
        /// Must run inside the handler, while the report still describes this contact.
        /// </summary>
        public static Seen Of(Collision2D c) => new(c.Collider, c.OtherCollider, c.Contacts.ToArray(), c.RelativeVelocity);

        public ContactPoint2D GetContact(int index) => Contacts[index];
    }
}
