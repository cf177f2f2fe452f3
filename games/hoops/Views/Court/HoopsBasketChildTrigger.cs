using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>One of the basket's two sensors: reports each ball that enters it, unless that ball already scored.</summary>
public class HoopsBasketChildTrigger : Component, ITriggerEnter2D
{
    /// <summary>Raised for a ball entering the sensor: this sensor, the ball.</summary>
    public event Action<HoopsBasketChildTrigger, HoopsBallController>? OnBallCollided;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<HoopsBallController>() is { hasScoreBeenCountedForThisBall: false } ball)
        {
            OnBallCollided?.Invoke(this, ball);
        }
    }
}
