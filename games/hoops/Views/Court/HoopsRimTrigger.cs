/*
 * Passes the point of impact to the ball that struck this collider and leaves the reaction to its
 * HitRim; other objects are ignored.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>The rim's solid edges: a falling ball bounces off them.</summary>
public class HoopsRimTrigger : Component, ICollisionEnter2D
{
    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.OtherCollider.GetComponent<HoopsBallController>() is { } ball)
        {
            // With no contact listed, the rim object's own position is used.
            var point = collision.Contacts.Count > 0 ? collision.Contacts[0].Point
                : new System.Numerics.Vector2(Transform.Position.X, Transform.Position.Y);
            ball.HitRim(point);
        }
    }
}
