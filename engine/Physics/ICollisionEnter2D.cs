namespace ZelvoParty.Engine.Physics;

/// <summary>Told, on a collider's object (and its body's object), when a solid contact with another collider begins.</summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
