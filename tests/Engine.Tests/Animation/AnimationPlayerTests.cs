/*
 * Checks AnimationPlayer's direct playing and queueing of named clips on a bird with a looping
 * flight, a hit and a fall. Frames last 0.1 seconds, so the expected scales can be worked out from
 * the keyframes.
 */
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// The clip event finds OnLanded by its name as text, so renaming the method would break the
    /// link.
    /// </summary>
    private sealed class Landing : Component
    {
        public int Count { get; private set; }

        public void OnLanded() => Count++;
    }

    private static AnimationPlayer Bird(MotionTestDevice d, GameObject obj)
    {
        var player = d.Add<AnimationPlayer>(obj);
        player.AddClip(new AnimationClip("BirdFlying", 0.4f, loop: true)
                .Animate(AnimatedProperty.LocalRotation, new Keyframe(0f, -10f), new Keyframe(0.2f, 10f), new Keyframe(0.4f, -10f)))
            .AddClip(new AnimationClip("BirdHit", 0.3f).Animate(AnimatedProperty.LocalScaleX, new Keyframe(0f, 1f), new Keyframe(0.3f, 2f)))
            .AddClip(new AnimationClip("BirdFalling", 0.5f).Animate(AnimatedProperty.LocalScaleX, new Keyframe(0f, 2f), new Keyframe(0.5f, 1f))
                .AddEvent(0.5f, "OnLanded"));
        return player;
    }

    [Fact]
    public void QueuedClipFollowsTheCurrentOneWithinTheSameFrame()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object("bird");
        var landing = d.Add<Landing>(obj);
        var player = Bird(d, obj);

        player.Play("BirdFlying");
        d.Frames(10);
        Assert.True(player.IsPlayingClip("BirdFlying"));

        player.Play("BirdHit");
        player.PlayQueued("BirdFalling");
        d.Frames(4);
        // 0.3 s of the hit, then 0.1 s of the fall.
        Assert.True(player.IsPlayingClip("BirdFalling"));
        // The fall shrinks the scale from 2 to 1 in 0.5 seconds: after 0.1 seconds it is 2 - 0.2 =
        // 1.8. Time left over from the hit therefore has to carry into the queued clip.
        Assert.Equal(1.8f, obj.Transform.LocalScale.X, 3);
        d.Frames(10);
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        Assert.Equal(1, landing.Count);
    }

    [Fact]
    public void PlayReplacesTheQueueAndUnknownClipsAreReported()
    {
        using var d = new MotionTestDevice();
        var player = Bird(d, d.Object("bird"));
        player.Play("BirdHit");
        player.PlayQueued("BirdFalling");
        // Play drops the hit and the fall waiting behind it; otherwise the fall would have started
        // within these ten frames.
        player.Play("BirdFlying");
        d.Frames(10);
        Assert.True(player.IsPlayingClip("BirdFlying"));
        // An unknown clip returns false and leaves a warning with its name, not an exception.
        Assert.False(player.Play("BirdSinging"));
        Assert.Contains(d.Context.Memory.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("BirdSinging"));
        player.Stop();
        Assert.False(player.IsPlaying);
    }
}
