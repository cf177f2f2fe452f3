/*
 * Checks when a routine waiting on Wait.FixedStep resumes, measured in frames and in fixed time.
 * Host runs the routine and notes both values after each wait, so one string shows how steps fall
 * into frames. Each test spends a zero-length first frame before starting the routine.
 */
using System.Collections;
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class FixedStepWaitTests
{
    public sealed class Host : Component
    {
        public List<string> Seen { get; } = new();

        public IEnumerator CountSteps(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                yield return Wait.FixedStep;
                // Writes "frame:time", as in "2:0.04". Rounding hides float drift, and the
                // invariant culture keeps the decimal point the same on every machine.
                Seen.Add(Time.FrameCount + ":" + Math.Round(Time.FixedTime, 3).ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    // Fixed steps of 0.02 s. Frames of 0.05 s take 2, 3, 2, 3 ... steps; a frame of 0.01 s takes none; the routine
    // resumes once after every step, inside the frame that takes it.
    [Theory]
    [InlineData(0.05, 6, "2:0.02 2:0.04 3:0.06 3:0.08 3:0.1 4:0.12")]
    [InlineData(0.01, 3, "3:0.02 5:0.04 7:0.06")]
    [InlineData(0.1, 7, "2:0.02 2:0.04 2:0.06 2:0.08 2:0.1 3:0.12 3:0.14")]
    public void ARoutineResumesOnceAfterEachPhysicsStep(double frame, int steps, string expected)
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        ctx.Time.FixedDeltaTime = 0.02f;
        var host = device.Run(() => new GameObject("host").AddComponent<Host>());
        // Uses up frame 1 without a fixed step, so the first frame of real length is number 2 in
        // the expected strings.
        ctx.Step(0);

        var routine = device.Run(() => host.StartRoutine(host.CountSteps(steps)));
        ctx.StepFrames(8, frame);

        Assert.Equal(expected, string.Join(' ', host.Seen));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void AWaitYieldedInsideAStepWaitsForTheNextStepNotTheSameOne()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        ctx.Time.FixedDeltaTime = 0.02f;
        var host = device.Run(() => new GameObject("host").AddComponent<Host>());
        ctx.Step(0);
        var routine = device.Run(() => host.StartRoutine(host.CountSteps(2)));

        // The frame holds exactly one step. The routine resumes, records it and waits again, and
        // that second wait must stay open when the frame ends.
        ctx.Step(0.02);

        Assert.Equal("2:0.02", string.Join(' ', host.Seen));
        Assert.False(routine.IsDone);
    }
}
