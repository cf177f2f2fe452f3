using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>
/// The way the hub's screens come and go under the modal navigator: a screen slides in from its side of the window
/// and slides back out to it (a screen with no side fades instead), in <see cref="Seconds"/> of game time on one
/// curve, so that two screens changing together move as one strip. The screen's <see cref="AnimationTransition"/>
/// plays the animator's "TransitionIn" and "TransitionOut" states, and the navigator waits for them.
/// </summary>
public static class ZPScreenMotion
{
    public const float Seconds = 0.36f;
    public const string REST_STATE = "Rest";
    public const Ease Curve = Ease.OutCubic;

    /// <summary>
    /// Gives <paramref name="screen"/> (a full-window rect that holds a navigator's state view) its motion:
    /// <see cref="ZPAnimatableScreen"/> off to <paramref name="side"/>, or a fade for <see cref="ZPAnimatableScreen.Position.Center"/>.
    /// </summary>
    public static AnimationTransition Attach(GameObject screen, ZPAnimatableScreen.Position side)
    {
        var mover = screen.AddComponent<ZPAnimatableScreen>();
        mover.positionAtZero = ZPAnimatableScreen.Position.Center;
        mover.positionAtOne = side;
        var fade = side == ZPAnimatableScreen.Position.Center;
        if (fade && screen.GetComponent<CanvasGroup>() is null)
        {
            screen.AddComponent<CanvasGroup>();
        }
        var animator = screen.AddComponent<Animator>();
        animator.Controller = Controller(fade);
        var transition = screen.AddComponent<AnimationTransition>();
        transition.animators.Add(animator);
        return transition;
    }

    /// <summary>The screen's states: at rest, coming in (from its side to home) and going out (from home to its side).</summary>
    public static AnimatorController Controller(bool fade)
    {
        var rest = new AnimationClip(REST_STATE, 1f, loop: true)
            .Animate(string.Empty, SetPosition, Keyframe.Step(0f, 0f), Keyframe.Step(1f, 0f));
        var comeIn = new AnimationClip(AnimationTransition.TRANSITION_IN_KEY, Seconds);
        var goOut = new AnimationClip(AnimationTransition.TRANSITION_OUT_KEY, Seconds);
        if (fade)
        {
            rest.Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 1f));
            comeIn.Animate(AnimatedProperty.Alpha, new Keyframe(0f, 0f, Curve), new Keyframe(Seconds, 1f));
            goOut.Animate(AnimatedProperty.Alpha, new Keyframe(0f, 1f, Curve), new Keyframe(Seconds, 0f));
        }
        else
        {
            comeIn.Animate(string.Empty, SetPosition, new Keyframe(0f, 1f, Curve), new Keyframe(Seconds, 0f));
            goOut.Animate(string.Empty, SetPosition, new Keyframe(0f, 0f, Curve), new Keyframe(Seconds, 1f));
        }
        var controller = new AnimatorController();
        var layer = controller.AddLayer();
        layer.DefaultState = layer.AddState(REST_STATE, rest);
        layer.AddState(AnimationTransition.TRANSITION_IN_KEY, comeIn);
        layer.AddState(AnimationTransition.TRANSITION_OUT_KEY, goOut);
        return controller;
    }

    // The rect moves in the same step as the value, so a screen never shows a frame at home before it slides in.
    private static void SetPosition(GameObject target, float value)
    {
        if (target.GetComponent<ZPAnimatableScreen>() is { } mover)
        {
            mover.animatablePosition = value;
            mover.Refresh();
        }
    }
}
