using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>
/// The practice screen's start button coming and going: it pops in ("StartButtonShow") and shrinks away
/// ("StartButtonHide"), the latter also when its animator's "TransitionOut" is fired as practice ends.
/// </summary>
public class HoopsStartButton : Component
{
    public const string SHOW = "StartButtonShow";
    public const string HIDE = "StartButtonHide";
    public const string TRANSITION_OUT = "TransitionOut";
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.2f;

    public Animator? animations;

    public void Show() => animations?.Play(SHOW);

    public void Hide() => animations?.Play(HIDE);

    /// <summary>Whether the button is gone or going: its hide has begun.</summary>
    public bool IsHiding => animations?.GetCurrentState(0).Name == HIDE;

    /// <summary>Gives the button its animator: shown at rest, the two clips, and "TransitionOut" leading to the hide from any state.</summary>
    public static HoopsStartButton Attach(GameObject button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var animator = button.AddComponent<Animator>();
        var show = new AnimationClip(SHOW, ShowSeconds)
            .Animate(AnimatedProperty.LocalScaleX, new Keyframe(0f, 0f, Ease.OutBack), new Keyframe(ShowSeconds, 1f))
            .Animate(AnimatedProperty.LocalScaleY, new Keyframe(0f, 0f, Ease.OutBack), new Keyframe(ShowSeconds, 1f));
        var hide = new AnimationClip(HIDE, HideSeconds)
            .Animate(AnimatedProperty.LocalScaleX, new Keyframe(0f, 1f, Ease.InCubic), new Keyframe(HideSeconds, 0f))
            .Animate(AnimatedProperty.LocalScaleY, new Keyframe(0f, 1f, Ease.InCubic), new Keyframe(HideSeconds, 0f));
        var controller = new AnimatorController().AddTrigger(TRANSITION_OUT);
        var layer = controller.AddLayer();
        layer.DefaultState = layer.AddState(SHOW, show);
        var hidden = layer.AddState(HIDE, hide);
        layer.AddAnyStateTransition(hidden).WhenTrigger(TRANSITION_OUT);
        animator.Controller = controller;
        var view = button.AddComponent<HoopsStartButton>();
        view.animations = animator;
        return view;
    }
}
