/*
 * Plays timelines on a test device and checks when their clips, activations and callbacks take
 * effect, and what is left once playback ends, loops or is stopped. The tests build a timeline
 * with chained Add calls, start it, then advance the device with Frames, where one frame is worth
 * 0.1 s. The expected values follow from counting frames: a cue at 0.3 has passed after five of
 * them.
 */
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Tests.Animation;

public class TimelineTests
{
    [Fact]
    public void PlayRunsClipsSpansAndCallbacksOnTheTimeLineThenStops()
    {
        using var d = new MotionTestDevice();
        var root = d.Object("intro");
        var logo = d.Object("Logo", root);
        var flash = d.Object("Flash", root);
        var log = new List<string>();
        var slide = new AnimationClip("Slide", 1f)
            .Animate(AnimatedProperty.LocalPositionX, new Keyframe(0f, -10f), new Keyframe(1f, 0f));
        var timeline = d.Add<Timeline>(root);
        timeline.AddClip("Logo", slide, start: 0.5f)
            .AddActivation("Flash", 0.2f, 0.4f)
            .AddCallback(0f, () => log.Add($"start@{d.Context.Time.Time:0.0}"))
            .AddCallback(1.2f, () => log.Add($"mid@{d.Context.Time.Time:0.0}"));
        timeline.Stopped += _ => log.Add($"stopped@{d.Context.Time.Time:0.0}");
        // The clip sets the length: it starts at 0.5 and lasts 1 s, while the last callback at 1.2
        // lies inside that.
        Assert.Equal(1.5f, timeline.Duration);

        timeline.Play();
        d.Frames(3);
        Assert.True(flash.ActiveSelf);
        // At 0.3 s the slide has not begun, so its first key of -10 must not show yet.
        Assert.Equal(0f, logo.Transform.LocalPosition.X);
        d.Frames(7);
        Assert.False(flash.ActiveSelf);
        // At 1.0 s the clip is 0.5 s in, halfway from -10 to 0.
        Assert.Equal(-5f, logo.Transform.LocalPosition.X, 3);
        d.Frames(10);

        Assert.False(timeline.IsPlaying);
        Assert.Equal(0f, logo.Transform.LocalPosition.X);
        // The cue at 0 fires in the first frame, when the clock already reads 0.1. The stop comes
        // at 1.5 although 20 frames were run.
        Assert.Equal(new[] { "start@0.1", "mid@1.2", "stopped@1.5" }, log);
    }

    [Fact]
    public void StopRewindsAndPlayStartsOverWhileHoldKeepsTheEnd()
    {
        using var d = new MotionTestDevice();
        var root = d.Object();
        var calls = 0;
        var timeline = d.Add<Timeline>(root);
        timeline.AddCallback(0.3f, () => calls++);
        timeline.Duration = 1f;
        timeline.WrapMode = TimelineWrapMode.Hold;

        timeline.Play();
        d.Frames(5);
        timeline.Stop();
        Assert.Equal(0, timeline.CurrentTime);
        timeline.Play();
        // Twenty frames are 2 s against a duration of 1, so the time has to stay at the end. The
        // cue counts a second time because Stop rewound past it.
        d.Frames(20);
        Assert.Equal(2, calls);
        Assert.False(timeline.IsPlaying);
        Assert.Equal(1.0, timeline.CurrentTime, 3);
    }

    [Fact]
    public void LoopingTimelineRunsItsCallbacksEveryPass()
    {
        using var d = new MotionTestDevice();
        var timeline = d.Add<Timeline>(d.Object());
        var calls = 0;
        timeline.AddCallback(0.5f, () => calls++);
        timeline.Duration = 1f;
        timeline.WrapMode = TimelineWrapMode.Loop;
        timeline.PlayOnAwake = true;
        // The component was already enabled when PlayOnAwake was set, so it is switched off and on
        // again to make the flag start it.
        timeline.Enabled = false;
        timeline.Enabled = true;
        // 3.5 s cover the cue at 0.5, 1.5, 2.5 and 3.5; the fourth lands on the last frame.
        d.Frames(35);
        Assert.Equal(4, calls);
        Assert.True(timeline.IsPlaying);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillRun()
    {
        using var d = new MotionTestDevice();
        var timeline = d.Add<Timeline>(d.Object("intro"));
        var ran = new List<int>();
        timeline.AddCallback(0.1f, () => ran.Add(1))
            .AddCallback(0.1f, () => throw new InvalidOperationException("broken cue"))
            .AddCallback(0.1f, () => ran.Add(3))
            .AddCallback(0.3f, () => ran.Add(4));
        timeline.Play();
        d.Frames(5);
        // The throwing cue shares the time 0.1 with 1 and 3, so 3 shows that callbacks of the same
        // moment go on, and 4 that later frames do.
        Assert.Equal(new[] { 1, 3, 4 }, ran);
        Assert.Contains(d.Context.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("broken cue"));
    }
}
