namespace ZelvoParty.Engine.Physics;

/// <summary>
/// Surface of colliders, shared by every collider that uses it; a change reaches them at the next step. Two touching
/// surfaces bounce with the larger bounciness and rub with the geometric mean of their frictions.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public PhysicsMaterial2D(float bounciness = 0f, float friction = 0.4f)
    {
        Bounciness = bounciness;
        Friction = friction;
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at the speed it came.</summary>
    public float Bounciness { get; set; }

    public float Friction { get; set; }
}
