/*
 * Checks which balls the spawning system hands out, shows or holds back. Tests take local balls
 * through GetNextAvailableBall, whose callback delivers the ball before the call returns, and
 * replay other players' throws through LaunchBall with shots built by Shot. They then read the
 * spawner's events, active count and streak override.
 */
using System.Numerics;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Tests.Support;
using ZelvoParty.Games.Hoops.Views.Court;

namespace ZelvoParty.Games.Hoops.Tests.Screens;

/// <summary>The ball spawner on the real court: the local player's next ball, replays of others' throws, the streak override.</summary>
public class HoopsSpawnerTests
{
    [Fact]
    public void TwoQuickThrowsGiveOneNewBallOneSpawnDelayAfterTheSecond()
    {
        using var f = new HoopsSceneFixture();
        var spawner = f.Game<HoopsBallSpawningSystem>();
        var delay = spawner.hoopsConfigData?.ballSettings.ballSpawnDelay ?? 1f;
        HoopsBallController? first = null;
        HoopsBallController? second = null;
        spawner.GetNextAvailableBall(f.Me.UserId!, new Vector3(-2f, -8f, 0f), b => first = b);
        spawner.GetNextAvailableBall(f.Me.UserId!, new Vector3(2f, -8f, 0f), b => second = b);
        // Counting starts after both balls are handed out, so only balls that the throws bring are
        // counted.
        var spawned = 0;
        spawner.OnBallSpawned += b => spawned += b?.ballType == BallType.Own ? 1 : 0;

        first!.Launch(new Vector2(0f, 50f));
        f.Run(delay / 2);
        // With a delay of 1 s the throws come at 0 and 0.5. Nothing may spawn by 1.4, although the
        // first throw's own second is over; one ball is there by 1.6 and still only one by 2.6.
        // The second throw therefore restarts the wait.
        second!.Launch(new Vector2(0f, 50f));
        f.Run(delay - 0.1);
        Assert.Equal(0, spawned);
        f.Run(0.2);
        Assert.Equal(1, spawned);
        f.Run(delay);
        Assert.Equal(1, spawned);
    }

    [Fact]
    public void AFifthOpponentBallInTheAirIsNotShownUntilOneLeavesPlay()
    {
        using var f = new HoopsSceneFixture();
        var spawner = f.Game<HoopsBallSpawningSystem>();
        for (var i = 0; i < 5; i++)
        {
            spawner.LaunchBall(Shot("ben", i));
        }
        // Five throws were replayed but only four balls fly; the place freed below lets cid's
        // throw show.
        Assert.Equal(4, spawner.NumberOfActiveOpponentBalls);

        var landed = spawner.pooledBalls.First(b => b.ballType == BallType.Other && b.GameObject.ActiveSelf);
        spawner.ReturnBallToPool(landed);
        Assert.Equal(3, spawner.NumberOfActiveOpponentBalls);
        spawner.LaunchBall(Shot("cid", 5));
        Assert.Equal(4, spawner.NumberOfActiveOpponentBalls);
        var replayed = spawner.pooledBalls.Where(b => b.ballType == BallType.Other && b.GameObject.ActiveSelf).ToList();
        Assert.All(replayed, b => Assert.False(b.isInputAllowed));
        Assert.Contains(replayed, b => b.currentUserId == HoopsSceneFixture.Id("cid"));
    }

    [Fact]
    public void AfterAMissThatTouchedTheGroundTheNextBallShowsNoStreakEffectThenTheOneAfterDoes()
    {
        using var f = new HoopsSceneFixture();
        var spawner = f.Game<HoopsBallSpawningSystem>();
        f.Game<HoopsFXSystem>().ShowStreaks = true;
        f.Game<HoopsStreakTrackingSystem>().Props[f.Me].StreakLevel = 2;
        var missed = HoopsBallContactTests.ThrownBall(f);

        missed.HitGround();
        Assert.True(spawner.BallStreakOverride);
        // Taking a ball uses up the override: this one shows level 0 although the record says 2,
        // and the next shows 2 again.
        Assert.Equal(0, Next(f).ballStreak!.streakLevel);
        Assert.False(spawner.BallStreakOverride);
        Assert.Equal(2, Next(f).ballStreak!.streakLevel);
    }

    private static HoopsBallController Next(HoopsSceneFixture f)
    {
        HoopsBallController? ball = null;
        f.Game<HoopsBallSpawningSystem>().GetNextAvailableBall(f.Me.UserId!, new Vector3(0f, -8f, 0f), b => ball = b);
        return ball!;
    }

    /// <summary>
    /// Start positions lie one unit apart, from x -3 for index 0 to x 2 for index 5.
    /// </summary>
    private static HoopsShot Shot(string thrower, int i) =>
        new(1000, 0f, HoopsSceneFixture.Id(thrower))
        {
            userId = HoopsSceneFixture.Id(thrower),
            positionX = -3f + i,
            positionY = -8f,
            velocityX = 0f,
            velocityY = 50f,
        };
}
