/*
 * Checks in which frame a routine resumes after each kind of wait, and what ends a routine early.
 * Routines write notes such as s@2, a label and the frame number, to the device's journal, and the
 * tests compare the whole journal with an expected line. Most tests step one frame before starting
 * a routine, so that its first note carries frame 1. The wait and stop tables are looked up by
 * name, so a test row and its dictionary entry must use the same text.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Seconds per step. A wait of 0.25 falls between two frames and ends on the third, when 0.3
    /// seconds have passed.
    /// </summary>
    private const double Frame = 0.1;

    public sealed class Host : Component
    {
        public Journal Journal => Context.Services.Get<Journal>();

        /// <summary>
        /// Adds the current frame number to the label, which lets one journal line prove both order
        /// and timing.
        /// </summary>
        public void Note(string label) => Journal.Add($"{label}@{Time.FrameCount}");
    }

    /// <summary>
    /// Notes once at the start and once after each wait, so it leaves frames + 1 notes. With 0 it
    /// ends without yielding at all.
    /// </summary>
    private static IEnumerator Frames(Host h, string label, int frames)
    {
        h.Note(label);
        for (var i = 0; i < frames; i++)
        {
            yield return null;
            h.Note(label);
        }
    }

    // What each routine of the table below yields between its two notes, by the table's name.
    private static readonly Dictionary<string, Func<Host, object?>> _waits = new(StringComparer.Ordinal)
    {
        ["null"] = NullTwice,
        ["Wait.Frame"] = _ => Wait.Frame,
        ["Seconds 0.25"] = _ => Wait.Seconds(0.25f),
        ["Seconds 0"] = _ => Wait.Seconds(0f),
        ["Seconds 0.25 at half speed"] = h =>
        {
            // The scale is set when the wait is asked for, after the routine's first note, and
            // stays set for the rest of the test.
            h.Time.TimeScale = 0.5f;
            return Wait.Seconds(0.25f);
        },
        ["RealSeconds 0.25 at half speed"] = h =>
        {
            h.Time.TimeScale = 0.5f;
            return Wait.RealSeconds(0.25f);
        },
        ["Seconds while paused"] = h =>
        {
            h.Time.TimeScale = 0f;
            return Wait.Seconds(0.1f);
        },
        ["Until frame 3"] = h => Wait.Until(() => h.Time.FrameCount >= 3),
        ["While before frame 3"] = h => Wait.While(() => h.Time.FrameCount < 3),
        ["Until already true"] = _ => Wait.Until(() => true),
        ["EndOfFrame outside a frame"] = _ => Wait.EndOfFrame,
        ["nested enumerator"] = h => Frames(h, "n", 2),
        ["nested enumerator without waits"] = h => Frames(h, "n", 0),
        ["started routine"] = h => h.StartRoutine(Frames(h, "c", 2)),
        ["All enumerators"] = h => Wait.All(Frames(h, "a", 1), Frames(h, "b", 3)),
        ["All started routines"] = h => Wait.All([h.StartRoutine(Frames(h, "a", 2)), h.StartRoutine(Frames(h, "b", 1))]),
        ["All of nothing"] = _ => Wait.All(),
        ["unknown value"] = _ => 42,
    };

    /// <summary>
    /// Yielded as a nested enumerator: it waits one frame, notes s in frame 2 and waits again, so
    /// the outer routine's closing note comes in frame 3.
    /// </summary>
    private static IEnumerator NullTwice(Host h)
    {
        yield return null;
        h.Note("s");
        yield return null;
    }

    /// <summary>
    /// Puts the wait under test between two notes; the gap between their frame numbers is the
    /// length of the wait.
    /// </summary>
    private static IEnumerator Body(Host h, string kind)
    {
        h.Note("s");
        yield return _waits[kind](h);
        h.Note("s");
    }

    /// <summary>
    /// Seconds 0.25 needs three steps of 0.1 and resumes in frame 4. At half speed each step counts
    /// 0.05, so it takes five and resumes in frame 6, while RealSeconds ignores the scale. Waits
    /// that are already over, and unknown values, still cost one frame. A nested enumerator adds no
    /// frame of its own: the outer routine goes on in the frame where the inner one ends. All waits
    /// for its slowest member.
    /// </summary>
    [Theory]
    [InlineData("null", "s@1 s@2 s@3")]
    [InlineData("Wait.Frame", "s@1 s@2")]
    [InlineData("Seconds 0.25", "s@1 s@4")]
    [InlineData("Seconds 0", "s@1 s@2")]
    [InlineData("Seconds 0.25 at half speed", "s@1 s@6")]
    [InlineData("RealSeconds 0.25 at half speed", "s@1 s@4")]
    [InlineData("Seconds while paused", "s@1")]
    [InlineData("Until frame 3", "s@1 s@3")]
    [InlineData("While before frame 3", "s@1 s@3")]
    [InlineData("Until already true", "s@1 s@2")]
    [InlineData("EndOfFrame outside a frame", "s@1 s@2")]
    [InlineData("nested enumerator", "s@1 n@1 n@2 n@3 s@3")]
    [InlineData("nested enumerator without waits", "s@1 n@1 s@1")]
    [InlineData("started routine", "s@1 c@1 c@2 c@3 s@3")]
    [InlineData("All enumerators", "s@1 a@1 b@1 a@2 b@2 b@3 b@4 s@4")]
    [InlineData("All started routines", "s@1 a@1 b@1 a@2 b@2 a@3 s@3")]
    [InlineData("All of nothing", "s@1 s@2")]
    [InlineData("unknown value", "s@1 s@2")]
    public void WaitsResumeInTheExpectedFrame(string kind, string expected)
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var host = device.Run(() => new GameObject("host").AddComponent<Host>());
        // Brings the frame count to 1 before the routine starts.
        ctx.Step(Frame);

        var routine = host.StartRoutine(Body(host, kind));
        // Eight frames are enough for the slowest row that finishes, which ends in frame 6.
        ctx.StepFrames(8, Frame);

        Assert.Equal(expected, device.Journal.Take());
        // With the time scale at 0 the scaled wait gains no time, so that routine is the one still
        // running.
        Assert.Equal(kind != "Seconds while paused", routine.IsDone);
    }

    // How each row of the table below stops the routine, by its name.
    private static readonly Dictionary<string, Action<Host, Routine>> _stops = new(StringComparer.Ordinal)
    {
        ["StopRoutine"] = (host, routine) => host.StopRoutine(routine),
        ["StopAllRoutines"] = (host, _) => host.StopAllRoutines(),
        ["owner disabled"] = (host, _) => host.Enabled = false,
        ["object deactivated"] = (host, _) => host.GameObject.SetActive(false),
        ["object destroyed"] = (host, _) => GameObject.DestroyImmediate(host.GameObject),
        ["object destroyed with a delay"] = (host, _) => GameObject.Destroy(host.GameObject, 0.15f),
    };

    /// <summary>
    /// Each stop comes after the notes of frames 1 and 2. The delayed one lets two more through:
    /// 0.1 seconds have passed in frame 3 and 0.2 in frame 4, where the 0.15 delay runs out after
    /// the routine has made its note.
    /// </summary>
    public static TheoryData<string, string> Stops => new()
    {
        { "StopRoutine", "s@1 s@2" },
        { "StopAllRoutines", "s@1 s@2" },
        { "owner disabled", "s@1 s@2" },
        { "object deactivated", "s@1 s@2" },
        { "object destroyed", "s@1 s@2" },
        { "object destroyed with a delay", "s@1 s@2 s@3 s@4" },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StoppedRoutinesNeverResumeAndReleaseTheirWaiters(string how, string expected)
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var host = device.Run(() => new GameObject("host").AddComponent<Host>());
        // The watcher sits on an object of its own, so disabling or destroying the host cannot
        // stop the watcher's routine as well.
        var watcher = device.Run(() => new GameObject("watcher").AddComponent<Host>());
        ctx.Step(Frame);
        var routine = host.StartRoutine(Frames(host, "s", 10));
        // Stays at -1 until the watcher resumes, so a positive value proves that it was released.
        var released = -1;
        watcher.StartRoutine(WaitFor(routine, () => released = ctx.Time.FrameCount));
        ctx.Step(Frame);

        // The routine was given ten waits and has used one, so it cannot have ended by itself
        // before the stop.
        _stops[how](host, routine);
        ctx.StepFrames(4, Frame);

        Assert.Equal(expected, device.Journal.Take());
        Assert.True(routine.IsDone);
        Assert.False(routine.IsRunning);
        Assert.True(released > 0, "the watcher should resume once the routine it waits on has stopped");
    }

    private static IEnumerator WaitFor(Routine routine, Action then)
    {
        yield return routine;
        then();
    }

    [Fact]
    public void AnExceptionIsLoggedWithItsStackAndEndsOnlyThatRoutine()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var host = device.Run(() => new GameObject("host").AddComponent<Host>());
        ctx.Step(Frame);

        var failing = host.StartRoutine(Failing(host));
        var healthy = host.StartRoutine(Frames(host, "ok", 3));
        ctx.StepFrames(4, Frame);

        Assert.True(failing.IsDone);
        Assert.True(failing.Failed);
        Assert.True(healthy.IsDone);
        Assert.False(healthy.Failed);
        // The failing routine notes only frame 1 and throws in frame 2; the healthy one still gets
        // its three waits and four notes.
        Assert.Equal("f@1 ok@1 ok@2 ok@3 ok@4", device.Journal.Take());
        var error = Assert.Single(ctx.Memory.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("exploded", error.Text);
        Assert.Contains(nameof(Failing), error.Text);
        Assert.True(host.IsActiveAndEnabled);
    }

    private static IEnumerator Failing(Host h)
    {
        h.Note("f");
        // Waiting first makes the exception happen while a frame is being stepped, not inside the
        // StartRoutine call.
        yield return null;
        throw new InvalidOperationException("exploded");
    }

    [Fact]
    public void EndOfFrameStartedInUpdateResumesAfterLateUpdateOfTheSameFrame()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var probe = device.Run(() => new GameObject("p").AddComponent<Probe>());
        probe.Label = "p";
        var started = false;
        probe.OnUpdate = p =>
        {
            // OnUpdate is called every frame, so the flag keeps a second routine from starting and
            // adding another eof note.
            if (!started)
            {
                started = true;
                p.StartRoutine(EndOfFrame(device.Journal));
            }
        };
        // Empties the journal of what creating the probe wrote, so that the comparison below
        // starts with the first frame.
        device.Journal.Take();
        ctx.Step(Frame);
        ctx.Step(Frame);

        // The eof note carries frame 1 and stands before the second Update, so the wait ended in
        // the frame where it began.
        Assert.Equal("p:Start p:Update eof@1 p:Update", device.Journal.Take());
    }

    private static IEnumerator EndOfFrame(Journal journal)
    {
        yield return Wait.EndOfFrame;
        journal.Add("eof@" + Core.DeviceContext.Current!.Time.FrameCount);
    }

    [Fact]
    public void StartingOnAnInactiveObjectWarnsAndReturnsAnEndedRoutine()
    {
        using var device = new TestDevice();
        var host = device.Run(() => new GameObject("host").AddComponent<Host>());
        host.GameObject.SetActive(false);

        var routine = host.StartRoutine(Frames(host, "never", 1));

        Assert.True(routine.IsDone);
        // Frames notes before its first wait, so an empty journal shows that the routine's body
        // was never entered.
        Assert.Empty(device.Journal.Lines);
        Assert.True(device.Context.Memory.Contains(LogLevel.Warning, "Routine not started"));
    }

    [Fact]
    public void RoutinesStartedInAwakeRun()
    {
        using var device = new TestDevice();
        var ctx = device.Context;
        var starter = device.Run(() => new GameObject("s").AddComponent<AwakeStarter>());
        ctx.StepFrames(2, Frame);
        // Ticks goes up after the yield, so it counts resumptions: the start in Awake adds nothing
        // and each of the two frames adds one.
        Assert.Equal(2, starter.Ticks);
    }

    private sealed class AwakeStarter : Component
    {
        public int Ticks;

        protected override void Awake() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            // The loop has no end of its own; the routine lasts as long as its owner lets it.
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }
    }
}
