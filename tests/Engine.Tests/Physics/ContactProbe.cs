/*
 * Turns the four contact callbacks into an ordered list of strings such as "trigger exit zone",
 * which tests compare whole, so a missing, extra or misplaced report fails them.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Engine.Tests.Physics;

/// <summary>Records every contact report its object receives.</summary>
internal sealed class ContactProbe : Component, ICollisionEnter2D, ICollisionExit2D, ITriggerEnter2D, ITriggerExit2D
{
    public List<string> Events { get; } = new();

    public List<Collision2D> Enters { get; } = new();

    public Action<Collision2D>? OnEnter { get; set; }

    public Action<Collider2D>? OnTrigger { get; set; }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("enter " + collision.GameObject.Name);
        Enters.Add(collision);
        // Runs after the event and the collision are stored, so a hook that destroys this very
        // object still leaves its entry behind for the test.
        OnEnter?.Invoke(collision);
    }

    public void OnCollisionExit2D(Collision2D collision) => Events.Add("exit " + collision.GameObject.Name);

    public void OnTriggerEnter2D(Collider2D other)
    {
        Events.Add("trigger enter " + other.GameObject.Name);
        OnTrigger?.Invoke(other);
    }

    public void OnTriggerExit2D(Collider2D other) => Events.Add("trigger exit " + other.GameObject.Name);
}
