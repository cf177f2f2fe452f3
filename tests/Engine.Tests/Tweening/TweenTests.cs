/*
 * Checks single tweens from start to completion: curves, delays, loops, time scale, kills,
 * callbacks and the object properties they drive. A tween belongs to a device context, and
 * MotionTestDevice.Frames advances that context's clock by 0.1 s a frame, so 5 frames are half of
 * a 1 s tween. Values on the way are compared to three decimals, while several end values are
 * compared exactly, because a finished tween must land on its target. The runner's ActiveCount
 * shows that finished or orphaned tweens are dropped.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Engine.Tests.Tweening;

public class TweenTests
{
    [Fact]
    public void MoveFollowsItsCurveOnTheFakeClockAndLandsExactlyOnTheEnd()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object();
        var completed = 0;
        obj.Transform.TweenLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => completed++);

        d.Frames(5);
        Assert.Equal(5f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(0, completed);

        d.Frames(5);
        Assert.Equal(new Vector3(10, 0, 0), obj.Transform.LocalPosition);
        Assert.Equal(1, completed);

        // Frames after the end must neither call OnComplete again nor keep the tween in the
        // runner.
        d.Frames(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.RunnerOf(d.Context).ActiveCount);
    }

    [Fact]
    public void DelayHoldsTheTargetAndTheStartIsTakenWhenTheDelayEnds()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object();
        obj.Transform.TweenLocalMoveX(10f, 1f).SetDelay(0.5f);

        d.Frames(3);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        // Someone moves it during the delay: the tween starts from there.
        obj.Transform.LocalPosition = new Vector3(4, 0, 0);
        d.Frames(2);
        Assert.Equal(4f, obj.Transform.LocalPosition.X, 3);
        d.Frames(5);
        // Half of the way from 4 to 10, not from the 0 it had when the tween was made.
        Assert.Equal(7f, obj.Transform.LocalPosition.X, 3);
        d.Frames(5);
        Assert.Equal(10f, obj.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Exactly at 1.0 a Restart loop already shows the next cycle's start, 0, but at 3.0 nothing
    /// follows and it stays at 10. A Yoyo loop turns back at 1 and 2, so its third cycle ends at
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 1.5, 5f)]
    [InlineData(LoopType.Yoyo, 2.0, 0f)]
    [InlineData(LoopType.Restart, 1.5, 5f)]
    [InlineData(LoopType.Restart, 1.0, 0f)]
    [InlineData(LoopType.Restart, 3.0, 10f)]
    [InlineData(LoopType.Yoyo, 3.0, 10f)]
    public void LoopsReplayTheCycle(LoopType type, double seconds, float expected)
    {
        using var d = new MotionTestDevice();
        // Starts outside 0 to 10, so an expected 0 can't pass on a value nobody wrote.
        var value = -1f;
        Tweens.Value(0f, 10f, 1f, v => value = v, d.Context).SetLoops(3, type);
        d.Frames((int)Math.Round(seconds / 0.1));
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void EndlessLoopNeverCompletes()
    {
        using var d = new MotionTestDevice();
        var completed = false;
        // A count of -1 means no end: 100 frames are 20 cycles of 0.5 s.
        var tween = Tweens.Value(0f, 1f, 0.5f, _ => { }, d.Context).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        d.Frames(100);
        Assert.False(completed);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void UnscaledTweenMovesWhileGameTimeIsStopped()
    {
        using var d = new MotionTestDevice();
        d.Context.Time.TimeScale = 0f;
        float scaled = 0f, unscaled = 0f;
        Tweens.Value(0f, 1f, 1f, v => scaled = v, d.Context);
        // This one runs on unscaled time, so a TimeScale of 0 doesn't hold it.
        Tweens.Value(0f, 1f, 1f, v => unscaled = v, d.Context).SetUnscaledTime();
        d.Frames(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsQuietly()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object();
        var updates = 0;
        var completed = false;
        var killed = false;
        obj.Transform.TweenScale(3f, 1f).OnUpdate(() => updates++).OnComplete(() => completed = true).OnKill(() => killed = true);
        d.Frames(3);
        var seen = updates;
        GameObject.DestroyImmediate(obj);
        d.Frames(20);
        // Losing the target ends the tween without a further callback: not even OnKill is told.
        Assert.Equal(seen, updates);
        Assert.False(completed);
        Assert.False(killed);
        Assert.DoesNotContain(d.Context.Memory.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(0, Tweens.RunnerOf(d.Context).ActiveCount);
    }

    [Fact]
    public void KillStopsWhereItIsAndKillWithCompleteJumpsToTheEnd()
    {
        using var d = new MotionTestDevice();
        float a = 0f, b = 0f;
        var aDone = false;
        var bDone = false;
        var ta = Tweens.Value(0f, 10f, 1f, v => a = v, d.Context).OnComplete(() => aDone = true);
        var tb = Tweens.Value(0f, 10f, 1f, v => b = v, d.Context).OnComplete(() => bDone = true);
        d.Frames(3);
        // Stopped at 0.3 s, a stays at 3 and its OnComplete isn't called; complete: true writes
        // the end value and does call it.
        ta.Kill();
        tb.Kill(complete: true);
        d.Frames(10);
        Assert.Equal(3f, a, 3);
        Assert.False(aDone);
        Assert.Equal(10f, b);
        Assert.True(bDone);

        // Killing what has already completed tells nobody.
        var lateKill = false;
        var done = Tweens.Value(0f, 1f, 0.1f, _ => { }, d.Context).OnKill(() => lateKill = true);
        d.Frames(2);
        Assert.True(done.IsComplete);
        done.Kill();
        Assert.False(lateKill);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        using var d = new MotionTestDevice();
        var one = d.Object("one");
        var two = d.Object("two");
        one.Transform.TweenLocalMoveX(10f, 1f);
        two.Transform.TweenLocalMoveX(10f, 1f);
        d.Frames(2);
        // Kill returns how many tweens it stopped, here the one on this transform.
        Assert.Equal(1, Tweens.Kill(one.Transform));
        d.Frames(8);
        Assert.Equal(2f, one.Transform.LocalPosition.X, 3);
        Assert.Equal(10f, two.Transform.LocalPosition.X);
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndOtherTweensGoOn()
    {
        using var d = new MotionTestDevice();
        var other = 0f;
        // Fails at 0.2 s, while the other tween still has 0.8 s to run.
        Tweens.Value(0f, 1f, 0.2f, _ => { }, d.Context).OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.Value(0f, 1f, 1f, v => other = v, d.Context);
        d.Frames(10);
        Assert.Equal(1f, other);
        Assert.Contains(d.Context.Memory.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("boom"));
    }

    [Fact]
    public void EachDeviceAdvancesOnlyItsOwnTweens()
    {
        using var d1 = new MotionTestDevice("one");
        using var d2 = new MotionTestDevice("two");
        float v1 = 0f, v2 = 0f;
        Tweens.Value(0f, 1f, 1f, v => v1 = v, d1.Context);
        Tweens.Value(0f, 1f, 1f, v => v2 = v, d2.Context);
        // Stepping one device must leave the other's clock and tweens alone: 4 frames give 0.4, 1
        // frame gives 0.1.
        d1.Frames(4);
        d2.Frames(1);
        Assert.Equal(0.4f, v1, 3);
        Assert.Equal(0.1f, v2, 3);
    }

    [Fact]
    public void AnchoredPositionTweenMovesAUiObject()
    {
        using var d = new MotionTestDevice();
        var ui = d.Object("panel", ui: true);
        // A UI object carries a RectTransform as its transform, so the cast holds.
        var rect = (RectTransform)ui.Transform;
        rect.TweenAnchorPos(new Vector2(100, -50), 0.5f).SetEase(Ease.OutQuad);
        d.Frames(5);
        Assert.Equal(new Vector2(100, -50), rect.AnchoredPosition);
    }

    [Fact]
    public void ColourAndAlphaTweensDriveASprite()
    {
        using var d = new MotionTestDevice();
        var sprite = d.Add<SpriteRenderer>(d.Object());
        sprite.TweenColor(new Color(0f, 0f, 1f, 1f), 1f);
        d.Frames(5);
        // The sprite starts white, so red and green are halfway from 1 to 0 while blue keeps its
        // 1.
        Assert.Equal(0.5f, sprite.Color.R, 3);
        Assert.Equal(0.5f, sprite.Color.G, 3);
        Assert.Equal(1f, sprite.Color.B);
        d.Frames(5);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), sprite.Color);

        sprite.TweenAlpha(0f, 0.5f).SetEase(Ease.InQuad);
        d.Frames(5);
        // Fading alpha leaves the colour reached before untouched.
        Assert.Equal(new Color(0f, 0f, 1f, 0f), sprite.Color);
    }

    [Fact]
    public void CanvasGroupFadesThroughItsAlpha()
    {
        using var d = new MotionTestDevice();
        var group = d.Add<CanvasGroup>(d.Object("panel", ui: true));
        group.TweenAlpha(0f, 0.4f);
        d.Frames(2);
        // 0.2 s of 0.4 s: halfway from 1 to 0.
        Assert.Equal(0.5f, group.Alpha, 3);
        d.Frames(2);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// Yields the tween's wait and then notes the time, so Done stays empty until the tween has
    /// ended and gets one entry per run.
    /// </summary>
    private sealed class Waiter : Component
    {
        public List<float> Done { get; } = new();

        public System.Collections.IEnumerator Run(Tween tween)
        {
            yield return tween.WaitForCompletion();
            Done.Add(Time.Time);
        }
    }

    [Fact]
    public void RoutineWaitsForATweenToComplete()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object();
        var waiter = d.Add<Waiter>(obj);
        var tween = obj.Transform.TweenLocalMoveX(3f, 0.5f);
        using (d.Context.Enter())
        {
            waiter.StartRoutine(waiter.Run(tween));
        }
        d.Frames(4);
        Assert.Empty(waiter.Done);
        // The tween ends on frame 5; the frames after it leave room for the routine to resume.
        d.Frames(3);
        Assert.Single(waiter.Done);
    }
}
