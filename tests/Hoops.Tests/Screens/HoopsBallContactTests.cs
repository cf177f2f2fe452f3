/*
 * Checks the shot events, fade and streak step of one ball by calling its contact methods
 * directly, so no test waits for a real collision. ThrownBall takes a ball from the spawning
 * system, launches it and runs one frame; the test then subscribes to the events, drives the ball
 * through HoopsSceneFixture and reads what was raised. HoopsSpawnerTests uses ThrownBall too.
 */
using System.Numerics;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Tests.Support;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.RoomSync.Props;
using Tx = ZelvoParty.Games.Hoops.Model.HoopsConstants.Transactions;

namespace ZelvoParty.Games.Hoops.Tests.Screens;

/// <summary>One thrown ball of the local player on the real court: when it may score, how it bounces out, a bird hit.</summary>
public class HoopsBallContactTests
{
    [Fact]
    public void ABallBelowTheApexLineCannotScoreAndOneThatPassedItScoresOnce()
    {
        using var f = new HoopsSceneFixture();
        var ball = ThrownBall(f);
        var sunk = 0;
        ball.OnShotSunk += _ => sunk++;

        // One frame at 20 units a second lifts the ball only about a third of a unit from y -8, so
        // it is still below the apex line and this basket must not count.
        ball.ScoreBasket();
        Assert.Equal(0, sunk);
        Assert.False(ball.hasReachedApex);

        Hold(f, ball, HoopsBallController.APEX_HEIGHT + 0.5f);
        Assert.True(ball.hasReachedApex);
        ball.ScoreBasket();
        ball.ScoreBasket();
        Assert.Equal(1, sunk);
    }

    [Fact]
    public void TheSecondBounceFadesTheBallAndTheThirdSendsItBackAsAMiss()
    {
        using var f = new HoopsSceneFixture();
        var ball = ThrownBall(f);
        var missed = 0;
        HoopsBallController? despawned = null;
        ball.OnShotMissed += _ => missed++;
        f.Game<HoopsBallSpawningSystem>().OnBallDespawned += b => despawned = b;

        // The first bounce must leave the fade at 1 even after 0.3 s, so the drop seen below comes
        // from the second one.
        ball.HitGround();
        f.Run(0.3);
        Assert.Equal(1f, ball.Fade);
        ball.HitGround();
        f.Run(0.3);
        Assert.True(ball.Fade < 1f, "the second bounce starts the fade-out, fade " + ball.Fade);
        Assert.Null(despawned);
        ball.HitGround();
        Assert.Same(ball, despawned);
        Assert.Equal(1, missed);
        Assert.False(ball.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABallThatHitTheBirdAndLeavesPlayAddsAStreakStepInsteadOfAMiss()
    {
        using var f = new HoopsSceneFixture();
        var ball = ThrownBall(f);
        var missed = 0;
        ball.OnShotMissed += _ => missed++;
        var sent = new List<Transaction>();
        f.Local.TransactionArrived += (_, t) => sent.Add(t);
        // Lets anything the launch sent arrive and be cleared, so the list holds only what leaving
        // play sends.
        f.Step();
        sent.Clear();

        ball.hasBallHitBird = true;
        ball.RespawnTriggerHit();
        f.Step();

        Assert.Equal(0, missed);
        var streak = Assert.Single(sent, t => t.transactionId == Tx.Streak.ID);
        Assert.Equal(1, streak.GetData<int>(Tx.Streak.STREAK_INCREMENT));
        Assert.Equal(1, f.Game<HoopsStreakTrackingSystem>().Props[f.Me].StreakCount);
    }

    /// <summary>A ball of the local player, thrown straight up from the floor.</summary>
    internal static HoopsBallController ThrownBall(HoopsSceneFixture f)
    {
        HoopsBallController? ball = null;
        f.Game<HoopsBallSpawningSystem>().GetNextAvailableBall(f.Me.UserId!, new Vector3(0f, -8f, 0f), b => ball = b);
        Assert.NotNull(ball);
        Assert.Equal(BallType.Own, ball.ballType);
        ball.Launch(new Vector2(0f, 20f));
        f.Step();
        return ball;
    }

    /// <summary>
    /// Moves the body and the transform together, so both agree on the height, then steps one frame
    /// in which the ball can register it.
    /// </summary>
    private static void Hold(HoopsSceneFixture f, HoopsBallController ball, float y)
    {
        ball.ballRigidBody!.Position = new Vector2(0f, y);
        ball.ballRigidBody.Velocity = new Vector2(0f, 1f);
        ball.Transform.Position = new Vector3(0f, y, 0f);
        f.Step();
    }
}
