using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tests.Support;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests;

public class RoutineTests
{
    private const double Frame = 0.1;

    public sealed class Host : Component
    {
        public Journal Journal => Context.Services.Get<Journal>();

        public void Note(string label) => Journal.Add($"{label}@{Time.FrameCount}");
    }

    private static IEnumerator Frames(Host h, string label, int frames)
    {
        h.Note(label);
        for (var i = 0; i < frames; i++)
        {
            yield return null;
            h.Note(label);
        }
    }

    private static IEnumerator Body(Host h, string kind)
    {
        h.Note("s");
        switch (kind)
        {
            case "null":
                yield return null;
                h.Note("s");
                yield return null;
                break;
            case "Wait.Frame":
                yield return Wait.Frame;
                break;
            case "Seconds 0.25":
                yield return Wait.Seconds(0.25f);
                break;
            case "Seconds 0":
                yield return Wait.Seconds(0f);
                break;
            case "Seconds 0.25 at half speed":
                h.Time.TimeScale = 0.5f;
                yield return Wait.Seconds(0.25f);
                break;
            case "RealSeconds 0.25 at half speed":
                h.Time.TimeScale = 0.5f;
                yield return Wait.RealSeconds(0.25f);
                break;
            case "Seconds while paused":
                h.Time.TimeScale = 0f;
                yield return Wait.Seconds(0.1f);
                break;
            case "Until frame 3":
                yield return Wait.Until(() => h.Time.FrameCount >= 3);
                break;
            case "While before frame 3":
                yield return Wait.While(() => h.Time.FrameCount < 3);
                break;
            case "Until already true":
                yield return Wait.Until(() => true);
                break;
            case "EndOfFrame outside a frame":
                yield return Wait.EndOfFrame;
                break;
            case "nested enumerator":
                yield return Frames(h, "n", 2);
                break;
            case "nested enumerator without waits":
                yield return Frames(h, "n", 0);
                break;
            case "started routine":
                yield return h.StartRoutine(Frames(h, "c", 2));
                break;
            case "All enumerators":
                yield return Wait.All(Frames(h, "a", 1), Frames(h, "b", 3));
                break;
            case "All started routines":
                var r1 = h.StartRoutine(Frames(h, "a", 2));
                var r2 = h.StartRoutine(Frames(h, "b", 1));
                yield return Wait.All([r1, r2]);
                break;
            case "All of nothing":
                yield return Wait.All();
                break;
            case "unknown value":
                yield return 42;
                break;
            default:
                throw new ArgumentException(kind);
        }
        h.Note("s");
    }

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
        ctx.Step(Frame);

        var routine = host.StartRoutine(Body(host, kind));
        ctx.StepFrames(8, Frame);

        Assert.Equal(expected, device.Journal.Take());
        Assert.Equal(kind != "Seconds while paused", routine.IsDone);
    }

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
        var watcher = device.Run(() => new GameObject("watcher").AddComponent<Host>());
        ctx.Step(Frame);
        var routine = host.StartRoutine(Frames(host, "s", 10));
        var released = -1;
        watcher.StartRoutine(WaitFor(routine, () => released = ctx.Time.FrameCount));
        ctx.Step(Frame);

        switch (how)
        {
            case "StopRoutine": host.StopRoutine(routine); break;
            case "StopAllRoutines": host.StopAllRoutines(); break;
            case "owner disabled": host.Enabled = false; break;
            case "object deactivated": host.GameObject.SetActive(false); break;
            case "object destroyed": GameObject.DestroyImmediate(host.GameObject); break;
            case "object destroyed with a delay": GameObject.Destroy(host.GameObject, 0.15f); break;
        }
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
        Assert.Equal("f@1 ok@1 ok@2 ok@3 ok@4", device.Journal.Take());
        var error = Assert.Single(ctx.Memory.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("exploded", error.Text);
        Assert.Contains(nameof(Failing), error.Text);
        Assert.True(host.IsActiveAndEnabled);
    }

    private static IEnumerator Failing(Host h)
    {
        h.Note("f");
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
            if (!started)
            {
                started = true;
                p.StartRoutine(EndOfFrame(device.Journal));
            }
        };
        device.Journal.Take();
        ctx.Step(Frame);
        ctx.Step(Frame);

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
        Assert.Equal(2, starter.Ticks);
    }

    private sealed class AwakeStarter : Component
    {
        public int Ticks;

        protected override void Awake() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return null;
                Ticks++;
            }
        }
    }
}
