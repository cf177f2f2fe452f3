/*
 * Checks when a finger swipe throws the ball and which replayed shots count as plausible. Court()
 * builds a headless device with a camera and one ball, and Play() turns a short script into
 * pointer events, running a frame after each. The tests then read isThrown. The shot test needs no
 * device, since it reads only the values of a HoopsShot.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Physics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Views.Court;

namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsBallInputTests
{
    // Finger steps on the screen ("D x y" down or moved, "U" up); whether the ball is thrown.
    [Theory]
    [InlineData("D 270 700;D 270 500;U", true)]
    [InlineData("D 270 500;D 270 700;U", false)]   // downward
    [InlineData("D 270 700;U", false)]             // no length
    public void ASwipeThrowsTheBallOnlyWhenItWentUp(string script, bool thrown)
    {
        var (device, input, ball) = Court();
        using (device)
        {
            // Screen y grows downwards, so 700 to 500 is an upward swipe and throws, while 500 to
            // 700 does not.
            Play(device, input, script);
            Assert.Equal(thrown, ball.isThrown);
        }
    }

    [Fact]
    public void AReleaseWithoutABeganSeenForThisBallThrowsNothing()
    {
        var (device, input, ball) = Court();
        using (device)
        {
            // The finger went down while input was off (another ball, the countdown), and lifts after an upward slide.
            ball.isInputAllowed = false;
            Play(device, input, "D 270 700");
            ball.isInputAllowed = true;
            // The finger is still down from the script before, so "D 270 500" is a move and not a
            // new touch. The release then has no starting point for this ball, even though the
            // slide went up.
            Play(device, input, "D 270 500;U");
            Assert.False(ball.isThrown);
            // The next whole swipe throws.
            Play(device, input, "D 270 700;D 270 500;U");
            Assert.True(ball.isThrown);
        }
    }

    [Theory]
    [InlineData(1f, 2f, 3f, 52f, true)]
    [InlineData(float.NaN, 2f, 3f, 52f, false)]
    [InlineData(1f, 2f, float.PositiveInfinity, 52f, false)]
    [InlineData(1f, 2f, 3f, 5000f, false)]
    [InlineData(-400f, 2f, 3f, 52f, false)]
    public void AReplayedShotNeedsValuesAThrowCanHave(float x, float y, float vx, float vy, bool plausible)
    {
        // Not-a-number and infinity are refused as well as finite values far out, such as a speed
        // of 5000 or a position of -400. NaN needs care because every ordered comparison with it
        // is false.
        var shot = new HoopsShot { positionX = x, positionY = y, velocityX = vx, velocityY = vy };
        Assert.Equal(plausible, shot.HasPlausibleValues);
    }

    private static (DeviceContext, ScriptedInputSource, HoopsBallController) Court()
    {
        var input = new ScriptedInputSource();
        var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "hoops-input", InputSource = input });
        // Objects are made while this device is entered, so that they belong to it.
        using (device.Enter())
        {
            var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.OrthographicSize = 13f;
            var ballObject = new GameObject("Ball");
            var body = ballObject.AddComponent<Rigidbody2D>();
            var ball = ballObject.AddComponent<HoopsBallController>();
            ball.ballRigidBody = body;
            ball.ballCollider = ballObject.AddComponent<CircleCollider2D>();
            ball.ballType = BallType.Own;
            ball.Reset(new Vector2(0f, -8f));
            ball.isInputAllowed = true;
            // One frame runs before the device is handed over, so the first scripted touch does
            // not fall into the ball's first frame. The caller must dispose of the device.
            device.Step(1.0 / 60);
            return (device, input, ball);
        }
    }

    private static void Play(DeviceContext device, ScriptedInputSource input, string script)
    {
        foreach (var step in script.Split(';'))
        {
            var parts = step.Split(' ');
            if (parts[0] == "U")
            {
                input.PointerUp();
            }
            else
            {
                // PointerDown serves for both touch and move: with the finger already down, a
                // second "D" drags it.
                input.PointerDown(new Vector2(float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture),
                    float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture)));
            }
            // A frame after each step lets the ball see every pointer state; without it, a down
            // and an up could fall into the same frame.
            device.Step(1.0 / 60);
        }
    }
}
