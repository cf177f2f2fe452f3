using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>The floor: each bounce counts, and a bounce takes some speed off the ball.</summary>
public class HoopsGroundTrigger : Component, ICollisionEnter2D
{
    public const float VELOCITY_SCALE_ON_GROUND_CONTACT = 0.85f;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.OtherCollider.GetComponent<HoopsBallController>() is not { } ball)
        {
            return;
        }
        ball.HitGround();
        if (ball.ballRigidBody is { } body)
        {
            body.Velocity *= VELOCITY_SCALE_ON_GROUND_CONTACT;
        }
    }
}
