namespace ZelvoParty.Engine.Physics;

/// <summary>Told when another collider starts overlapping, where one of the two is a trigger (sensor).</summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
