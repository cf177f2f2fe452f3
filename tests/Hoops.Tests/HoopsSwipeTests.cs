using System.Numerics;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;

namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsSwipeTests
{
    private static readonly HoopsConfigData.InputSettings _input = new();

    // Swipe (dx, dy) over t seconds, from a ball at x 0 with the rim at x 2, assist 0.2: expected launch or none.
    // Straight up at any speed: (0.2 x 2, 0.8 x clamp(40..60) + 12).
    [Theory]
    [InlineData(0, 1, 1, true, 0.4, 44)]          // slow: 1.75 u/s raised to 40
    [InlineData(0, 10, 0.2, true, 0.4, 60)]       // 87.5 u/s cut to 60
    [InlineData(0, 5, 0.175, true, 0.4, 52)]      // exactly 50 u/s
    [InlineData(0, 5, 0, true, 0.4, 60)]          // zero time: the fastest swipe
    [InlineData(0, -5, 0.2, false, 0, 0)]         // downward
    [InlineData(4, 0, 0.2, false, 0, 0)]          // sideways
    [InlineData(0, 0, 0.2, false, 0, 0)]          // zero length
    [InlineData(0.000001, 0.000001, 0.2, false, 0, 0)]  // (nearly) zero length
    public void ASwipeLaunchesAsTheTableSays(float dx, float dy, float seconds, bool launches, float vx, float vy)
    {
        var launch = HoopsSwipe.LaunchVelocity(new Vector2(1, -8), new Vector2(1 + dx, -8 + dy), seconds, _input, 0.2f, 2f, 0f);
        Assert.Equal(launches, launch.HasValue);
        if (launch is { } v)
        {
            Assert.Equal(vx, v.X, 3);
            Assert.Equal(vy, v.Y, 3);
        }
    }

    [Fact]
    public void ASidewaysSwipeIsDampedBeforeTheSpeedIsTaken()
    {
        // dx 2 becomes 1 after the 0.5 damper; with dy 1 the direction is 45 degrees at the clamped 40.
        var v = HoopsSwipe.LaunchVelocity(Vector2.Zero, new Vector2(2, 1), 10, _input, 0f, 0f, 0f)!.Value;
        Assert.Equal(40f / MathF.Sqrt(2), v.X, 3);
        Assert.Equal(40f / MathF.Sqrt(2), v.Y, 3);
    }

    [Fact]
    public void TheSpaceKeyThrowsStraightAtTheRim()
    {
        Assert.Equal(new Vector2(3, 60), HoopsSwipe.KeyLaunchVelocity(1, -2));
    }

    [Fact]
    public void SwappedSpeedLimitsClampInsteadOfThrowing()
    {
        var input = new HoopsConfigData.InputSettings { minVelocity = 90, maxVelocity = 30 };
        var v = HoopsSwipe.LaunchVelocity(Vector2.Zero, new Vector2(0, 1), 1, input, 0f, 0f, 0f);
        Assert.Equal(new Vector2(0, 30), v);
    }

    // The panel keeps min <= max: moving one limit past the other pushes the other along.
    [Theory]
    [InlineData("Min Velocity", 80, 80, 80)]
    [InlineData("Min Velocity", 50, 50, 60)]
    [InlineData("Max Velocity", 25, 25, 25)]
    [InlineData("Max Velocity", 90, 40, 90)]
    public void ThePanelKeepsTheMinimumSpeedAtOrBelowTheMaximum(string row, float value, float min, float max)
    {
        var config = new HoopsConfigData();
        HoopsTuningRow.All.Single(r => r.Label == row).Set!(config, value);
        Assert.Equal(min, config.inputSettings.minVelocity);
        Assert.Equal(max, config.inputSettings.maxVelocity);
        Assert.NotNull(HoopsSwipe.LaunchVelocity(Vector2.Zero, new Vector2(0, 1), 0.1f, config.inputSettings, 0f, 0f, 0f));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(6.4f, 6)]
    public void OpponentBallsRoundHalvesToEven(float value, int expected)
    {
        var config = new HoopsConfigData();
        HoopsTuningRow.All.Single(r => r.Label == "Opponent Balls").Set!(config, value);
        Assert.Equal(expected, config.networkSettings.maxOpponentBalls);
    }
}
