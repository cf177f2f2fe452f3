namespace ZelvoParty.Engine.Physics;

/// <summary>Told when a solid contact ends, also because one collider was disabled or destroyed.</summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
