/*
 * Bends a ball's fall sideways by writing its x position directly instead of adding force. Attach
 * must come first, since it supplies the ball, its body and the contact events. The component
 * starts disabled and needs both a strength and enabling from outside before FixedUpdate pulls.
 * Reset clears the contact flag for the next throw.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>
/// Inside the assist zone, pulls a falling ball sideways toward the rim each physics step, never changing its height;
/// the pull ends at the first rim or ground contact or once the ball is below the rim.
/// </summary>
public class HoopsBallAimAssistMagnet : Component
{
    public const float MIN_DISTANCE = 0f;
    public const float MAX_DISTANCE = 5f;

    public float strength = 1f;
    public HoopsBallController? ball;
    public Rigidbody2D? ballRigidbody;
    public Transform? rim;
    public bool hasCollidedWithRimOrGround;

    protected override void Awake()
    {
        Enabled = false;
    }

    public void Attach(HoopsBallController owner)
    {
        ball = owner;
        ballRigidbody = owner.ballRigidBody;
        // Removing each handler before adding it keeps a repeated Attach to the same ball from
        // subscribing twice.
        owner.OnBallHitRim -= Collided;
        owner.OnBallHitRim += Collided;
        owner.OnBallHitGround -= Collided;
        owner.OnBallHitGround += Collided;
    }

    public void Collided(HoopsBallController collided)
    {
        // Contacts reported by a ball other than the attached one are ignored.
        if (collided == ball)
        {
            hasCollidedWithRimOrGround = true;
            Enabled = false;
        }
    }

    public void DisableAimAssistForBall(HoopsBallController other)
    {
        if (other == ball)
        {
            Enabled = false;
        }
    }

    public void Reset()
    {
        Enabled = false;
        hasCollidedWithRimOrGround = false;
        // Strength goes to zero, so it has to be set again before the next pull has any effect.
        strength = 0f;
    }

    protected override void FixedUpdate() => Pull(Time.FixedDeltaTime);

    /// <summary>One step of the pull.</summary>
    public void Pull(float dt)
    {
        if (rim is null || ballRigidbody is null || hasCollidedWithRimOrGround)
        {
            return;
        }
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        var target = new Vector2(rim.Position.X, rim.Position.Y);
        // A ball at or below rim height switches the magnet off, even while rising, so enabling it
        // early in a throw does not last.
        if (position.Y <= target.Y)
        {
            Enabled = false;
            return;
        }
        // A rising ball above the rim is left alone, but the magnet stays enabled for the fall.
        if (ballRigidbody.Velocity.Y > 0f)
        {
            return;
        }
        var distance = Vector2.Distance(position, target);
        if (distance <= 0f)
        {
            return;
        }
        // With the ball at (3, 8), the rim at (0, 4), strength 1 and a 0.02 s step, the distance
        // is 5 and the step 0.02 * 3 / 5 = 0.012. The x part of that is 0.0072, so x becomes
        // 2.9928 while the height stays 8.
        var step = dt * strength * Math.Clamp(MathF.Abs(position.X - target.X), MIN_DISTANCE, MAX_DISTANCE) / distance;
        var moved = distance <= step ? target : position + (target - position) / distance * step;
        Transform.Position = new Vector3(moved.X, position.Y, Transform.Position.Z);
    }
}
