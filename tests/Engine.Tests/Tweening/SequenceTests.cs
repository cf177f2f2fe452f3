/*
 * Checks how a Sequence places tweens, callbacks and pauses on one timeline and plays them.
 * MotionTestDevice.Frames drives a fake clock, 0.1 s a frame unless dt is given, so expected times
 * and values follow from counting frames. Once added, a child is advanced by its sequence and no
 * longer by the device's runner.
 */
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void AppendJoinInsertAndCallbacksHappenInTimelineOrder()
    {
        using var d = new MotionTestDevice();
        var log = new List<string>();
        void Note(string what) => log.Add($"{what}@{d.Context.Time.Time:0.0}");
        Tween Named(string name, float seconds) =>
            Tweens.Value(0f, 1f, seconds, _ => { }, d.Context).OnStart(() => Note(name + " start")).OnComplete(() => Note(name + " end"));

        var seq = Tweens.Sequence(d.Context);
        // a fills 0 to 1 and b joins it at 0; c follows from 1 to 2, while x sits at 0.3 and the
        // last callback at 1.5 without moving the end.
        seq.Append(Named("a", 1f))
            .Join(Named("b", 0.5f))
            .AppendCallback(() => Note("between"))
            .Append(Named("c", 1f))
            .Insert(0.3f, Named("x", 0.2f))
            .InsertCallback(1.5f, () => Note("mid c"));
        seq.OnComplete(() => Note("sequence end"));
        Assert.Equal(2f, seq.Duration, 3);

        d.Frames(25);

        // The first starts are noted at 0.1 because the first frame has already advanced the clock
        // when the children begin.
        Assert.Equal(
            new[]
            {
                "a start@0.1", "b start@0.1", "x start@0.3", "b end@0.5", "x end@0.5", "a end@1.0", "between@1.0",
                "c start@1.0", "mid c@1.5", "c end@2.0", "sequence end@2.0",
            },
            log);
    }

    [Fact]
    public void OneLongFrameStillRunsEveryCallbackOnceAndInOrder()
    {
        using var d = new MotionTestDevice();
        var log = new List<int>();
        var seq = Tweens.Sequence(d.Context);
        seq.AppendCallback(() => log.Add(0))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add(1))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add(2));
        // Raised so that the 5 s frame isn't clamped and passes the callbacks at 0, 0.5 and 1 in
        // one go.
        d.Context.Time.MaximumDeltaTime = 10f;
        d.Frames(1, dt: 5.0);
        d.Frames(3);
        Assert.Equal(new[] { 0, 1, 2 }, log);
    }

    [Fact]
    public void RestartLoopsReplayChildrenAndCallbacksEveryCycle()
    {
        using var d = new MotionTestDevice();
        var value = 0f;
        var callbacks = 0;
        var childCompletions = 0;
        var seq = Tweens.Sequence(d.Context);
        seq.Append(Tweens.Value(0f, 10f, 0.5f, v => value = v, d.Context).OnComplete(() => childCompletions++))
            .AppendCallback(() => callbacks++);
        seq.SetLoops(3);

        d.Frames(7);
        // Second cycle, 0.2 s in: the child was rewound and plays again.
        Assert.Equal(4f, value, 3);
        d.Frames(20);
        // 27 frames go well past the three cycles of 0.5 s, so a fourth would show.
        Assert.Equal(3, callbacks);
        Assert.Equal(3, childCompletions);
        Assert.Equal(10f, value);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void YoyoSequencePlaysItsChildrenBackward()
    {
        using var d = new MotionTestDevice();
        var value = 0f;
        var seq = Tweens.Sequence(d.Context);
        seq.Append(Tweens.Value(0f, 10f, 1f, v => value = v, d.Context));
        seq.SetLoops(2, LoopType.Yoyo);
        d.Frames(13);
        // 1.3 s is 0.3 s into the way back: 10 - 3 = 7.
        Assert.Equal(7f, value, 3);
        d.Frames(7);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void ATweenAddedToASequenceIsPlayedOnlyByIt()
    {
        using var d = new MotionTestDevice();
        var value = 0f;
        var child = Tweens.Value(0f, 1f, 1f, v => value = v, d.Context);
        var seq = Tweens.Sequence(d.Context);
        seq.AppendInterval(1f).Append(child);
        d.Frames(5);
        // Left to the runner it would be at 0.5 by now.
        Assert.Equal(0f, value);
        d.Frames(10);
        Assert.Equal(0.5f, value, 3);
        d.Frames(10);
        Assert.Equal(1f, value);
        // A tween that already belongs to a sequence is refused by another.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence(d.Context).Append(child));
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsDelay()
    {
        using var d = new MotionTestDevice();
        var at = new List<float>();
        Tweens.DelayedCall(0.35f, () => at.Add(d.Context.Time.Time), d.Context);
        d.Frames(10);
        Assert.Single(at);
        // 0.35 falls between two frames, so the call runs on the first one past it, at 0.4.
        Assert.Equal(0.4f, at[0], 3);
    }
}
