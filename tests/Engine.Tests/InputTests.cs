/*
 * Feeds made-up pointer and key events to a headless device and checks what its input reports
 * frame by frame. A test queues events on the scripted source, then steps the context, and only
 * after that step reads touches, keys or text, so the order of queueing and stepping decides which
 * frame sees what. Events can carry their own times, which lets a test check speeds separately
 * from the frame length. Touch results are compared as short strings, one per frame.
 */
using System.Numerics;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Tests.Support;

namespace ZelvoParty.Engine.Tests;

public class InputTests
{
    /// <summary>
    /// Writes a touch as finger:phase@position+movement and x before the tap count, so
    /// "0:Moved@15,20+5,0x1" is finger 0 at (15, 20) after moving 5 to the right. A frame without
    /// touches gives an empty string, and a negative movement reads "+-90".
    /// </summary>
    private static string Touches(Input.Input input) => string.Join(" ",
        Enumerable.Range(0, input.TouchCount).Select(i => input.GetTouch(i))
            .Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}x{t.TapCount}"));

    [Fact]
    public void APressGoesThroughBeganMovedStationaryEnded()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        var seen = new List<string>();
        void Frame()
        {
            ctx.Step(1.0 / 60);
            seen.Add(Touches(ctx.Input));
        }

        script.PointerDown(new Vector2(10, 20));
        Frame();
        script.PointerMove(new Vector2(15, 20));
        Frame();
        // Nothing is queued before this frame, so the held finger must turn Stationary with no
        // movement.
        Frame();
        script.PointerUp();
        Frame();
        // An ended touch shows for a single frame; this extra frame proves it is gone afterwards.
        Frame();

        Assert.Equal(
            [
                "0:Began@10,20+0,0x1",
                "0:Moved@15,20+5,0x1",
                "0:Stationary@15,20+0,0x1",
                "0:Ended@15,20+0,0x1",
                "",
            ],
            seen);
        // The mouse position outlives the touch and stays where the pointer was last.
        Assert.Equal(new Vector2(15, 20), ctx.Input.MousePosition);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsSeenInTheNextTwoFrames()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        script.Enqueue(PointerEventKind.Move, new Vector2(10, 20), 5.000);
        script.Enqueue(PointerEventKind.Down, new Vector2(10, 20), 5.001);
        // Down and up both wait before the first step. Showing them in one frame would lose a
        // phase, so the release is held back to the second frame.
        script.Enqueue(PointerEventKind.Up, new Vector2(10, 20), 5.002);
        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            ctx.Step(1.0 / 60);
            seen.Add(Touches(ctx.Input));
        }

        Assert.Equal(["0:Began@10,20+0,0x1", "0:Ended@10,20+0,0x1", ""], seen);
    }

    [Fact]
    public void AFlickBetweenTwoFramesKeepsItsMovesInOrderAndItsSpeedFromTheirTimes()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        // Down, three moves of 30 pixels 4 ms apart, up: all while one slow frame was drawn.
        script.Enqueue(PointerEventKind.Down, new Vector2(300, 500), 2.000);
        script.Enqueue(PointerEventKind.Move, new Vector2(270, 500), 2.004);
        script.Enqueue(PointerEventKind.Move, new Vector2(240, 500), 2.008);
        script.Enqueue(PointerEventKind.Move, new Vector2(210, 500), 2.012);
        script.Enqueue(PointerEventKind.Up, new Vector2(210, 500), 2.013);
        // Puts the clock 38 ms after the last move, recent enough for the finger to keep its
        // speed.
        script.EventTime = 2.05;
        var seen = new List<string>();
        var speeds = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            ctx.Step(1.0 / 20);
            seen.Add(Touches(ctx.Input));
            speeds.Add(ctx.Input.TouchCount > 0 ? ctx.Input.GetTouch(0).Velocity.X : float.NaN);
        }

        // Five events become three frames: the moves merge into one Moved whose movement is their
        // sum, 210 - 300 = -90.
        Assert.Equal(["0:Began@300,500+0,0x1", "0:Moved@210,500+-90,0x1", "0:Ended@210,500+0,0x1"], seen);
        Assert.Equal(0f, speeds[0]);
        // Speed comes from event times, not the 50 ms frame: -90 pixels over 12 ms is -7500 a
        // second.
        Assert.Equal(-90f / 0.012f, speeds[1], 1f);
        // The release at 2.013 adds a millisecond without movement, which lowers the speed to
        // about -6923.
        Assert.Equal(-90f / 0.013f, speeds[2], 1f);
    }

    [Fact]
    public void AFingerHeldStillLosesItsSpeedOnceItsLastMoveIsATenthOfASecondOld()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        script.Enqueue(PointerEventKind.Down, new Vector2(0, 0), 1.00);
        script.Enqueue(PointerEventKind.Move, new Vector2(0, 40), 1.02);
        ctx.Step(1.0 / 60);
        ctx.Step(1.0 / 60);
        // 40 pixels in 0.02 s.
        Assert.Equal(2000f, ctx.Input.GetTouch(0).Velocity.Y, 1f);
        // Only 30 ms after the last move, so the speed survives although the touch is already
        // Stationary.
        script.EventTime = 1.05;
        ctx.Step(1.0 / 60);
        Assert.Equal((TouchPhase.Stationary, 2000f), (ctx.Input.GetTouch(0).Phase, ctx.Input.GetTouch(0).Velocity.Y));
        // Now 180 ms have passed since the move, beyond the tenth of a second, and the speed drops
        // to zero.
        script.EventTime = 1.2;
        ctx.Step(1.0 / 60);
        Assert.Equal(Vector2.Zero, ctx.Input.GetTouch(0).Velocity);
    }

    /// <summary>
    /// The first case is quick and near and counts 2; the others change only the gap or only the
    /// distance, and either one restarts the count at 1.
    /// </summary>
    [Theory]
    [InlineData(0.1, 5f, 2)]
    [InlineData(0.5, 5f, 1)]
    [InlineData(0.1, 80f, 1)]
    public void QuickNearbyTapsCountUp(double gapSeconds, float distance, int expectedTapCount)
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        script.PointerDown(new Vector2(100, 100));
        ctx.Step(0.05);
        script.PointerUp();
        ctx.Step(0.05);
        // An empty step that only lets time pass between the taps.
        ctx.Step(gapSeconds);
        script.PointerDown(new Vector2(100 + distance, 100));
        ctx.Step(0.05);

        var touch = ctx.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Began, touch.Phase);
        Assert.Equal(expectedTapCount, touch.TapCount);
    }

    [Fact]
    public void TwoFingersAreTrackedApart()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        script.PointerDown(new Vector2(1, 1), 0);
        ctx.Step(0.05);
        script.PointerDown(new Vector2(50, 50), 3);
        script.PointerMove(new Vector2(2, 1), 0);
        ctx.Step(0.05);
        Assert.Equal("0:Moved@2,1+1,0x1 3:Began@50,50+0,0x1", Touches(ctx.Input));
        script.PointerUp(0);
        ctx.Step(0.05);
        // The ended finger now comes after the held one, so an index into the touches does not
        // stay with a finger; FingerId does.
        Assert.Equal("3:Stationary@50,50+0,0x1 0:Ended@2,1+0,0x1", Touches(ctx.Input));
    }

    [Fact]
    public void KeysHaveDownAndUpEdgesAndTextArrivesOnce()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        var input = ctx.Input;
        var seen = new List<string>();
        void Frame()
        {
            ctx.Step(1.0 / 60);
            // Reads down edge, held, up edge and text, in that order. In the release frame the key
            // already counts as not held.
            seen.Add($"{input.GetKeyDown(Key.A)}/{input.GetKey(Key.A)}/{input.GetKeyUp(Key.A)}/{input.TextInput}");
        }

        script.Press(Key.A);
        script.Type("añ");
        Frame();
        Frame();
        script.Release(Key.A);
        Frame();
        Frame();

        Assert.Equal(["True/True/False/añ", "False/True/False/", "False/False/True/", "False/False/False/"], seen);
    }

    [Fact]
    public void LosingFocusCancelsTouchesAndAStillPressedFingerBeginsAgain()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var script = (ScriptedInputSource)ctx.Input.Source;
        script.PointerDown(new Vector2(5, 5));
        ctx.Step(0.05);
        ctx.SetFocus(false);
        ctx.Step(0.05);
        Assert.Equal("0:Canceled@5,5+0,0x1", Touches(ctx.Input));
        // The script never lifted the finger, so regaining focus alone must start a new touch.
        ctx.SetFocus(true);
        ctx.Step(0.05);
        Assert.Equal(TouchPhase.Began, ctx.Input.GetTouch(0).Phase);
    }
}
