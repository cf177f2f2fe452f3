/*
 * Exercises the Animator: how parameters drive transitions, how clips set poses and raise events,
 * and how layers, copies and rebinding behave. Make puts a controller on an object, and each test
 * then sets parameters and steps the device by frames of 0.1 seconds. Popup is the shared state
 * machine; tests about clips build small controllers of their own. Expected values follow from the
 * number of frames, and the frame that takes a transition also advances the new clip, so an added
 * frame changes them.
 */
using System.Globalization;
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Records the clip events it receives with the game time they arrived at.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Events reach the handlers below by method name given as text, so the names here must
        /// match those in the clips. Times are rounded to one decimal, which hides float drift from
        /// summing frames.
        /// </summary>
        public List<string> Calls { get; } = new();

        public void OnBegin() => Calls.Add($"begin@{Time.Time:0.0}");

        public void OnHit() => Calls.Add($"hit@{Time.Time:0.0}");

        public void OnEnd() => Calls.Add($"end@{Time.Time:0.0}");

        public void OnValue(int value) => Calls.Add($"value {value}");
    }

    private static AnimatorController Popup()
    {
        var show = new AnimationClip("Show", 0.5f);
        var controller = new AnimatorController()
            .AddTrigger("Show")
            .AddBool("IsShowing")
            .AddFloat("speed");
        var layer = controller.AddLayer();
        var idle = layer.AddState("Idle");
        var showing = layer.AddState("Show", show);
        var shown = layer.AddState("Shown");
        var visible = layer.AddState("Visible");
        var run = layer.AddState("Run");
        idle.AddTransition(showing).WhenTrigger("Show");
        // Carries no condition: the state is left once its 0.5 second clip has played through.
        showing.AddTransition(shown).AfterExitTime();
        idle.AddTransition(visible).WhenBool("IsShowing", true);
        visible.AddTransition(idle).WhenBool("IsShowing", false);
        // Run starts above 0.5 but ends only below 0.1. A speed of 0.2 therefore keeps a running
        // object running, yet would not start one from Idle.
        idle.AddTransition(run).WhenGreater("speed", 0.5f);
        run.AddTransition(idle).WhenLess("speed", 0.1f);
        return controller;
    }

    private static Animator Make(MotionTestDevice d, AnimatorController controller, GameObject? obj = null)
    {
        obj ??= d.Object("popup");
        var animator = d.Add<Animator>(obj);
        animator.Controller = controller;
        return animator;
    }

    [Theory]
    [InlineData("", "Idle")]
    [InlineData("trigger Show", "Show")]
    [InlineData("bool IsShowing true", "Visible")]
    [InlineData("bool IsShowing true; bool IsShowing false", "Idle")]
    [InlineData("float speed 0.6", "Run")]
    [InlineData("float speed 0.4", "Idle")]
    [InlineData("float speed 0.6; float speed 0.05", "Idle")]
    [InlineData("float speed 0.6; float speed 0.2", "Run")]
    [InlineData("trigger Missing", "Idle")]
    public void ParametersMoveTheStateMachine(string steps, string expected)
    {
        using var d = new MotionTestDevice();
        var animator = Make(d, Popup());
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "trigger":
                    animator.SetTrigger(parts[1]);
                    break;
                case "bool":
                    animator.SetBool(parts[1], bool.Parse(parts[2]));
                    break;
                case "float":
                    animator.SetFloat(parts[1], float.Parse(parts[2], CultureInfo.InvariantCulture));
                    break;
            }
            // Each step gets a frame of its own, so a bool set to true and then false really
            // passes through Visible before it returns to Idle.
            d.Frames(1);
        }
        // One more frame lets a follow-up transition show. Show has then played 0.2 of its 0.5
        // seconds, so it is still the current state.
        d.Frames(1);
        Assert.Equal(expected, animator.GetCurrentState(0).Name);
    }

    [Fact]
    public void TriggerIsUsedUpByTheTransitionThatTakesIt()
    {
        using var d = new MotionTestDevice();
        var animator = Make(d, Popup());
        animator.SetTrigger("Show");
        Assert.True(animator.IsTriggerSet("Show"));
        d.Frames(1);
        Assert.False(animator.IsTriggerSet("Show"));
        // A trigger no transition of the current state waits for stays set until one does.
        animator.SetBool("IsShowing", true);
        // Show waits only for its exit time, so IsShowing has no effect here, and it is false
        // again before the clip ends.
        d.Frames(1);
        animator.SetBool("IsShowing", false);
        // Two seconds are ample for the 0.5 second clip to finish and move on to Shown.
        d.Frames(20);
        Assert.Equal("Shown", animator.GetCurrentState(0).Name);
        animator.SetTrigger("Show");
        // Shown has no outgoing transition, so nothing uses up the trigger.
        d.Frames(3);
        Assert.True(animator.IsTriggerSet("Show"));
    }

    [Fact]
    public void UnknownParameterIsReportedAndChangesNothing()
    {
        using var d = new MotionTestDevice();
        var animator = Make(d, Popup());
        // Show is declared as a trigger, so setting it as a bool is a mismatch: it is reported by
        // name and does not fire the trigger.
        animator.SetBool("Show", true);
        d.Frames(2);
        Assert.Equal("Idle", animator.GetCurrentState(0).Name);
        Assert.Contains(d.Context.Memory.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'Show'"));
    }

    [Fact]
    public void ExitTimeWaitsForTheWholeClip()
    {
        using var d = new MotionTestDevice();
        var animator = Make(d, Popup());
        animator.SetTrigger("Show");
        // The first frame takes the trigger and plays 0.1 seconds, so five frames reach exactly
        // the end of the clip. The state is still Show, and only the next frame leaves it.
        d.Frames(5);
        var info = animator.GetCurrentState(0);
        Assert.Equal("Show", info.Name);
        Assert.Equal(0.5f, info.Length);
        Assert.Equal(1f, info.NormalizedTime, 3);
        d.Frames(1);
        Assert.Equal("Shown", animator.GetCurrentState(0).Name);
    }

    [Fact]
    public void ClipEventsFireOnceAtTheirTimeAcrossFrameBoundaries()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object();
        var receiver = d.Add<Receiver>(obj);
        // Covers the three edge positions: an event at the very start, one between two frames and
        // one exactly at the end. The first is reported at 0.1 because it fires during the first
        // frame.
        var clip = new AnimationClip("Hit", 1f).AddEvent(0f, "OnBegin").AddEvent(0.25f, "OnHit").AddEvent(1f, "OnEnd");
        var controller = new AnimatorController();
        controller.AddLayer().AddState("Hit", clip);
        Make(d, controller, obj);

        // Three seconds for a one second clip, to show that the events do not come again once the
        // clip holds at its end.
        d.Frames(30);

        // Time 0.25 falls inside the third frame (0.2 to 0.3); the clip holds at its end and never replays.
        Assert.Equal(new[] { "begin@0.1", "hit@0.3", "end@1.0" }, receiver.Calls);
    }

    [Fact]
    public void LoopingClipFiresItsEventsOncePerPlayEvenInOneLongFrame()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object();
        var receiver = d.Add<Receiver>(obj);
        var clip = new AnimationClip("Spin", 1f, loop: true).AddEvent(0.25f, "OnHit");
        var controller = new AnimatorController();
        controller.AddLayer().AddState("Spin", clip);
        Make(d, controller, obj);

        // 2.5 seconds of play pass the event at 0.25, 1.25 and 2.25, which makes three calls.
        d.Frames(25);
        Assert.Equal(3, receiver.Calls.Count);

        // Raises the limit on a frame's length, which would otherwise cut the 3 second frame
        // short.
        d.Context.Time.MaximumDeltaTime = 10f;
        // One frame goes from 2.5 to 5.5 seconds and passes 3.25, 4.25 and 5.25, so three more
        // calls are due, not one.
        d.Frames(1, dt: 3.0);
        Assert.Equal(6, receiver.Calls.Count);
    }

    [Fact]
    public void EventArgumentReachesTheHandlerAndAMissingHandlerIsReported()
    {
        using var d = new MotionTestDevice();
        var obj = d.Object();
        var receiver = d.Add<Receiver>(obj);
        // The number is handed to the handler as its int argument. The second event names a method
        // that no component has, which must warn and leave the first call intact.
        var clip = new AnimationClip("Count", 0.3f).AddEvent(0.1f, "OnValue", 7).AddEvent(0.2f, "NoSuchHandler");
        var controller = new AnimatorController();
        controller.AddLayer().AddState("Count", clip);
        Make(d, controller, obj);
        d.Frames(5);
        Assert.Equal(new[] { "value 7" }, receiver.Calls);
        Assert.Contains(d.Context.Memory.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("NoSuchHandler"));
    }

    [Fact]
    public void ClipPoseIsSampledOnChildrenByPath()
    {
        using var d = new MotionTestDevice();
        var root = d.Object("root");
        // Object names form the path a clip looks up, so Panel and Badge must match the text in
        // the clip below.
        var panel = d.Object("Panel", root);
        var badge = d.Object("Badge", panel);
        // The clip also holds a track for a child that does not exist; the other tracks have to
        // work regardless.
        var clip = new AnimationClip("Pop", 1f)
            .Animate("Panel", AnimatedProperty.LocalScaleX, new Keyframe(0f, 0f), new Keyframe(1f, 2f))
            .Animate("Panel", AnimatedProperty.LocalRotation, new Keyframe(0f, 0f, Ease.InQuad), new Keyframe(1f, 90f))
            .Animate("Panel/Badge", AnimatedProperty.Active, Keyframe.Step(0f, 0f), Keyframe.Step(0.5f, 1f))
            .Animate("Missing/Child", AnimatedProperty.LocalPositionX, new Keyframe(0f, 5f));
        var controller = new AnimatorController();
        controller.AddLayer().AddState("Pop", clip);
        Make(d, controller, root);

        // No frame has run yet, but the badge already has the value of the step key at 0.
        Assert.False(badge.ActiveSelf);
        d.Frames(4);
        Assert.Equal(0.8f, panel.Transform.LocalScale.X, 3);
        // At 0.4 seconds InQuad gives 0.4 x 0.4 = 0.16, and 0.16 of 90 degrees is 14.4. The scale
        // has no easing and stands at 0.4 x 2 = 0.8.
        Assert.Equal(14.4f, panel.Transform.LocalRotation, 3);
        Assert.False(badge.ActiveSelf);
        // The fifth frame reaches 0.5 seconds, the time of the second step key; stepped keys do
        // not blend before that.
        d.Frames(1);
        Assert.True(badge.ActiveSelf);
        d.Frames(10);
        // Past its end the clip holds its last key. Only X is animated, so Y and Z keep 1.
        Assert.Equal(new Vector3(2f, 1f, 1f), panel.Transform.LocalScale);
    }

    [Fact]
    public void PlaySwitchesAtOnceAndRebindResetsStateParametersAndPose()
    {
        using var d = new MotionTestDevice();
        var root = d.Object("root");
        var fade = new AnimationClip("Grow", 2f).Animate(AnimatedProperty.LocalPositionY, new Keyframe(0f, 0f), new Keyframe(2f, 10f));
        var controller = new AnimatorController().AddBool("On", true);
        var layer = controller.AddLayer();
        // The first state added is the one the layer starts in, and the one Rebind returns to.
        layer.AddState("Rest");
        layer.AddState("Grow", fade);
        var animator = Make(d, controller, root);

        Assert.True(animator.HasState(0, "Grow"));
        Assert.False(animator.HasState(0, "Shrink"));
        // A layer that does not exist answers false instead of throwing.
        Assert.False(animator.HasState(1, "Grow"));

        // The last argument is a share of the clip, not seconds: 0.5 of 2 seconds is 1 second,
        // where Y is 5. State and pose change at once, without a frame.
        animator.Play("Grow", 0, 0.5f);
        Assert.Equal("Grow", animator.GetCurrentState(0).Name);
        Assert.Equal(2f, animator.GetCurrentState(0).Length);
        Assert.Equal(5f, root.Transform.LocalPosition.Y, 3);

        animator.SetBool("On", false);
        d.Frames(5);
        // Half a second is a quarter of the 2 second clip, added to the start at 0.5.
        Assert.Equal(0.75f, animator.GetCurrentState(0).NormalizedTime, 3);

        animator.Play("Grow");
        animator.Rebind();
        // A step of zero time applies the state after Rebind without moving it on. The bool is
        // back at its default of true, although it was set to false above.
        animator.Update(0f);
        Assert.Equal("Rest", animator.GetCurrentState(0).Name);
        Assert.True(animator.GetBool("On"));
        Assert.Equal(0f, root.Transform.LocalPosition.Y);
    }

    [Fact]
    public void AnInstantiatedCopyPlaysOnItsOwn()
    {
        using var d = new MotionTestDevice();
        var template = d.Object("template");
        var move = new AnimationClip("Move", 1f).Animate(AnimatedProperty.LocalPositionX, new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        var controller = new AnimatorController().AddTrigger("Go");
        var layer = controller.AddLayer();
        var rest = layer.AddState("Rest");
        rest.AddTransition(layer.AddState("Move", move)).WhenTrigger("Go");
        Make(d, controller, template);

        GameObject copy;
        // Objects are created in the current device context, so it has to be entered first.
        using (d.Context.Enter())
        {
            copy = GameObject.Instantiate(template);
        }
        // Only the copy gets the trigger. The template must stay at Rest, which shows that the two
        // do not share parameters or state.
        copy.GetComponent<Animator>()!.SetTrigger("Go");
        d.Frames(5);
        Assert.Equal("Rest", template.GetComponent<Animator>()!.GetCurrentState(0).Name);
        Assert.Equal(0f, template.Transform.LocalPosition.X);
        Assert.Equal(5f, copy.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsPlace()
    {
        using var d = new MotionTestDevice();
        var animator = Make(d, Popup());
        animator.SetTrigger("Show");
        d.Frames(2);
        // While disabled, the ten frames add nothing: the clip stays at 0.2 of 0.5 seconds, which
        // is 0.4.
        animator.Enabled = false;
        d.Frames(10);
        Assert.Equal(0.4f, animator.GetCurrentState(0).NormalizedTime, 3);
        animator.Enabled = true;
        // Three more frames complete the 0.5 seconds, and the frame after that takes the exit,
        // just as without a pause.
        d.Frames(3);
        Assert.Equal("Show", animator.GetCurrentState(0).Name);
        d.Frames(1);
        Assert.Equal("Shown", animator.GetCurrentState(0).Name);
    }

    [Fact]
    public void LayersPlaySideBySide()
    {
        using var d = new MotionTestDevice();
        var controller = new AnimatorController().AddTrigger("Blink");
        // Layers are numbered in the order they are added, so Body is 0 and Face is 1 in the calls
        // below.
        var body = controller.AddLayer("Body");
        body.AddState("Walk", new AnimationClip("Walk", 1f, loop: true));
        var face = controller.AddLayer("Face");
        var open = face.AddState("Open");
        var blink = face.AddState("Blink", new AnimationClip("Blink", 0.2f));
        open.AddTransition(blink).WhenTrigger("Blink");
        blink.AddTransition(open).AfterExitTime();
        var animator = Make(d, controller);

        animator.SetTrigger("Blink");
        d.Frames(1);
        Assert.Equal("Walk", animator.GetCurrentState(0).Name);
        Assert.Equal("Blink", animator.GetCurrentState(1).Name);
        Assert.True(animator.HasState(1, "Blink"));
        Assert.False(animator.HasState(0, "Blink"));
        // Blink fills its 0.2 seconds in the first two frames and returns to Open in the third.
        // Meanwhile Walk has gone on undisturbed to 0.3 of its second.
        d.Frames(2);
        Assert.Equal("Open", animator.GetCurrentState(1).Name);
        Assert.Equal(0.3f, animator.GetCurrentState(0).NormalizedTime, 3);
    }

    [Fact]
    public void ClipFadesASpriteThroughItsColourAndRebindRestoresIt()
    {
        using var d = new MotionTestDevice();
        var root = d.Object("toast");
        var sprite = d.Add<SpriteRenderer>(root);
        // Red and blue are not animated and must keep these values, while the clip overrides green
        // and alpha.
        sprite.Color = new Color(1f, 0.5f, 0.25f, 1f);
        var fade = new AnimationClip("Fade", 1f)
            .Animate(AnimatedProperty.ColorA, new Keyframe(0f, 1f), new Keyframe(1f, 0f))
            .Animate(AnimatedProperty.ColorG, new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        var controller = new AnimatorController();
        controller.AddLayer().AddState("Fade", fade);
        var animator = Make(d, controller, root);

        d.Frames(4);
        // At 0.4 seconds green has risen to 0.4 and alpha has fallen to 0.6; both are rounded
        // because interpolation leaves small float errors.
        Assert.Equal(new Color(1f, 0.4f, 0.25f, 0.6f), sprite.Color with { G = MathF.Round(sprite.Color.G, 3), A = MathF.Round(sprite.Color.A, 3) });

        animator.Rebind();
        Assert.Equal(1f, sprite.Color.R);
        // Green stands at the clip's first key, 0, and not at the 0.5 the sprite was given.
        Assert.Equal(0f, sprite.Color.G);
        animator.Update(0f);
        Assert.Equal(1f, sprite.Color.A);
    }

    [Theory]
    [InlineData(0, "None")]
    [InlineData(1, "Warm")]
    [InlineData(2, "Hot")]
    [InlineData(5, "Hot")]
    public void IntegerParameterPicksTheState(int level, string expected)
    {
        using var d = new MotionTestDevice();
        var controller = new AnimatorController().AddInt("streak");
        var layer = controller.AddLayer();
        var none = layer.AddState("None");
        var warm = layer.AddState("Warm");
        var hot = layer.AddState("Hot");
        // These transitions can be taken from whichever state is current, so the number alone
        // decides where the layer goes.
        layer.AddAnyStateTransition(none).WhenEquals("streak", 0);
        layer.AddAnyStateTransition(warm).WhenEquals("streak", 1);
        layer.AddAnyStateTransition(hot).WhenGreater("streak", 1);
        var animator = Make(d, controller);
        // Moves to Hot first, so that levels 0 and 1 have to leave a state again, while 2 and 5
        // both exceed 1 and stay in Hot.
        animator.SetInteger("streak", 2);
        d.Frames(1);
        animator.SetInteger("streak", level);
        d.Frames(1);
        Assert.Equal(expected, animator.GetCurrentState(0).Name);
        Assert.Equal(level, animator.GetInteger("streak"));
    }
}
