namespace ZelvoParty.Engine.Physics;

/// <summary>Told when an overlap with a trigger ends, also because one collider was disabled or destroyed.</summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
