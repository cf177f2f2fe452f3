/*
 * Checks how a TransitionController raises and lowers the room's scene-transition hold and when it
 * runs the callbacks handed to it. The constructor sets up a session with a FakeSessionRoom, which
 * the curtain reaches through Session.Room, and then builds the curtain with a small animator.
 * Tests either step the clock until the Cover clip calls OnSafeToTransition or call that method
 * themselves.
 */
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Tests.Support;

namespace ZelvoParty.Framework.Tests.Navigation;

public class TransitionControllerTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly FakeSessionRoom _networking;
    private readonly TransitionController _curtain;
    private readonly List<string> _calls = new();

    public TransitionControllerTests()
    {
        var session = new GameObject("session");
        // The session object stays inactive until both components are on it, so Session finds its
        // room when it wakes; the assertion below confirms that.
        session.SetActive(false);
        _networking = session.AddComponent<FakeSessionRoom>();
        session.AddComponent<Session>();
        session.SetActive(true);
        Assert.Same(_networking, Session.Room);
        _curtain = Curtain();
    }

    public void Dispose() => _device.Dispose();

    [Fact]
    public void CurtainCoversThenRunsEveryWaitingCallbackOnceAtTheSafeMomentWhileTheHoldStaysUp()
    {
        _curtain.StartTransition(() => _calls.Add("first"));
        _curtain.StartTransition(() => _calls.Add("second"));
        // A null callback is allowed and adds nothing to run.
        _curtain.StartTransition(null);
        Assert.True(_networking.IsWaitingForSceneTransition);
        // The clip's event is at 0.5 s, so nothing may have run at 0.4 s, and both callbacks have
        // by 0.6 s.
        _device.Context.StepSeconds(0.4);
        Assert.Empty(_calls);

        _device.Context.StepSeconds(0.2);
        Assert.Equal(["first", "second"], _calls);
        _device.Context.StepSeconds(2);

        Assert.Equal(["first", "second"], _calls);
        Assert.True(_networking.IsWaitingForSceneTransition);
    }

    [Fact]
    public void EndTransitionOnlyLowersTheHold()
    {
        _curtain.EndTransition();
        Assert.False(_networking.IsWaitingForSceneTransition);

        _curtain.StartTransition(() => _calls.Add("load"));
        // Lowering the hold does not cancel the waiting callback, which still runs when the
        // curtain covers.
        _curtain.EndTransition();
        Assert.False(_networking.IsWaitingForSceneTransition);
        _device.Context.StepSeconds(1);

        Assert.Equal(["load"], _calls);
    }

    [Fact]
    public void CallbackThatStartsAnotherTransitionWaitsForTheNextSafeMoment()
    {
        _curtain.StartTransition(() =>
        {
            _calls.Add("first");
            _curtain.StartTransition(() => _calls.Add("next"));
        });
        // Called by hand without stepping a frame, so the clip's own event cannot add a call. The
        // third call shows that "next" runs only once.
        _curtain.OnSafeToTransition();
        Assert.Equal(["first"], _calls);

        _curtain.OnSafeToTransition();
        _curtain.OnSafeToTransition();

        Assert.Equal(["first", "next"], _calls);
    }

    [Fact]
    public void PictureStaysUntilSetAgain()
    {
        // Four bytes for each pixel: 2 x 2 x 4 = 16.
        var sprite = new Engine.Rendering.Sprite(new Engine.Rendering.Texture(new Engine.Rendering.Bitmap(2, 2, new byte[16])));

        _curtain.SetTransitionImage(sprite);
        _curtain.StartTransition(null);
        _device.Context.StepSeconds(1);

        Assert.Same(sprite, _curtain.transitionImage!.Sprite);
    }

    private static TransitionController Curtain()
    {
        // The event finds its method by name, and nameof keeps the two in step if the method is
        // renamed.
        var covering = new AnimationClip("Cover", 1f).AddEvent(0.5f, nameof(TransitionController.OnSafeToTransition));
        var controller = new AnimatorController().AddTrigger(TransitionController.ANIM_START_TRANSITION_TRIGGER_KEY);
        var layer = controller.AddLayer();
        var idle = layer.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var cover = layer.AddState("Cover", covering);
        idle.AddTransition(cover).WhenTrigger(TransitionController.ANIM_START_TRANSITION_TRIGGER_KEY);
        // Returning to Idle when the clip ends lets a later trigger start the cover again.
        cover.AddTransition(idle).AfterExitTime();
        layer.DefaultState = idle;

        var holder = new GameObject("curtain", null, ui: true);
        holder.SetActive(false);
        var animator = holder.AddComponent<Animator>();
        animator.Controller = controller;
        var curtain = holder.AddComponent<TransitionController>();
        curtain.animator = animator;
        curtain.transitionImage = new GameObject("picture", holder.Transform, ui: true).AddComponent<Engine.UI.Image>();
        holder.SetActive(true);
        return curtain;
    }
}
