using System.Numerics;

namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>
/// The body of one bird as its owner simulates it: constant sideways speed once moving, a tap that sets the upward
/// speed, gravity scaled by <see cref="GravityScale"/>, nose-up on the way up and a smooth tilt nose-down after,
/// a bump and a fall at death, frozen where it lands.
/// </summary>
public sealed class BirdFlight
{
    /// <summary>Nose up, in degrees about the screen axis.</summary>
    public const float UP_ROTATION = 35f;

    /// <summary>Nose straight down.</summary>
    public const float DOWN_ROTATION = -90f;

    public const float GRAVITY_SCALE_ENABLED = 1f;
    public const float GRAVITY_SCALE_DISABLED = 0f;

    public float persistentSidewaysFixedVelocity = 2.4f;
    public float tapJumpForce = 5.6f;
    public float tiltSmooth = 1.3f;
    public float deathBumpVelocity = 1f;

    public Vector2 Position;
    public Vector2 Velocity;
    public float Rotation;
    public float GravityScale = GRAVITY_SCALE_DISABLED;
    public bool canMove;
    public bool isAlive = true;
    public bool FrozenX;
    public bool FrozenY;

    public void EnableMovement()
    {
        GravityScale = GRAVITY_SCALE_ENABLED;
        Velocity = new Vector2(persistentSidewaysFixedVelocity, 0);
        FrozenX = FrozenY = false;
        canMove = true;
    }

    public void DisableMovement()
    {
        GravityScale = GRAVITY_SCALE_DISABLED;
        FrozenX = FrozenY = true;
        Velocity = Vector2.Zero;
        canMove = false;
    }

    public void Hop()
    {
        Rotation = UP_ROTATION;
        Velocity = new Vector2(persistentSidewaysFixedVelocity, tapJumpForce);
    }

    /// <summary>Stops the sideways flight; the owner's copy also bumps up and falls.</summary>
    public void Die(bool isOwnersCopy)
    {
        isAlive = false;
        FrozenX = true;
        if (isOwnersCopy)
        {
            Velocity = new Vector2(0, deathBumpVelocity);
            GravityScale = GRAVITY_SCALE_ENABLED;
        }
    }

    /// <summary>Moves the body by one physics step under <paramref name="gravity"/> (units per second squared, negative is down).</summary>
    public void Integrate(float dt, float gravity)
    {
        if (FrozenX)
        {
            Velocity.X = 0;
        }
        if (FrozenY)
        {
            Velocity.Y = 0;
        }
        Velocity.Y += gravity * GravityScale * dt;
        Position += Velocity * dt;
    }

    /// <summary>The late-frame tilt: nose up while rising, easing towards straight down while falling.</summary>
    public void Tilt(float dt)
    {
        if (!canMove)
        {
            return;
        }
        Rotation = Velocity.Y > 0 ? UP_ROTATION : Rotation + ((DOWN_ROTATION - Rotation) * Math.Clamp(tiltSmooth * dt, 0f, 1f));
    }
}
