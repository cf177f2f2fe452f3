/*
 * Turns reports from two child sensors into a scored basket and a net animation. Start subscribes
 * OnBallCollided to both sensors, and that handler feeds one shared sensor object, which holds the
 * progress flags for whichever ball comes through. When the sensor accepts an entry, the ball is
 * told to score and the net is played.
 */
using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Core;
using ZelvoParty.Games.Hoops.Rules;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>The basket: a ball through the top sensor and then the bottom one scores, and the net swings its way.</summary>
public class HoopsBasketTrigger : Component
{
    public const float THRESHOLD = 1.1f;

    public HoopsBasketChildTrigger? topTrigger;
    public HoopsBasketChildTrigger? bottomTrigger;
    public HoopsNet? netAnimator;
    public readonly HoopsBasketSensor sensor = new();

    [SuppressMessage("Style", "IDE1006", Justification = "Mirrors the basket sensor's flag of the same name")]
    public bool hasCollidedWithTopTrigger => sensor.hasCollidedWithTopTrigger;

    [SuppressMessage("Style", "IDE1006", Justification = "Mirrors the basket sensor's flag of the same name")]
    public bool hasCollidedWithBottomTrigger => sensor.hasCollidedWithBottomTrigger;

    protected override void Start()
    {
        foreach (var child in new[] { topTrigger, bottomTrigger })
        {
            if (child is not null)
            {
                // Detaching first keeps it at one subscription, so a ball entering is not handled
                // twice.
                child.OnBallCollided -= OnBallCollided;
                child.OnBallCollided += OnBallCollided;
            }
        }
    }

    /// <summary>Both flags off; the scene root calls it at each throw of the local player.</summary>
    public void ClearFlags() => sensor.Clear();

    public void OnBallCollided(HoopsBasketChildTrigger? child, HoopsBallController ball)
    {
        if (child is null || ball.hasScoreBeenCountedForThisBall)
        {
            return;
        }
        if (!sensor.Enter(child == bottomTrigger, ball.hasScoreBeenCountedForThisBall))
        {
            return;
        }
        ball.ScoreBasket();
        // The flag is read again because ScoreBasket can change it: the net moves only for a ball
        // that now counts as scored.
        if (ball.hasScoreBeenCountedForThisBall)
        {
            var vx = ball.velocity.X;
            // A sideways speed of -1.1 or less plays Left, 1.1 or more plays Right, and 0.4, for
            // example, plays Swish.
            netAnimator?.Play(vx <= -THRESHOLD ? HoopsNet.Left : vx >= THRESHOLD ? HoopsNet.Right : HoopsNet.Swish);
        }
    }
}
