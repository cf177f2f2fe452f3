using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Shell.Startup;

/// <summary>
/// The name entry's continue button coming alive: while the boolean "isActive" is off the button sits a little small
/// and faded; when it turns on the button pops up to full size and opacity, then breathes gently until the name stops
/// passing, when it shrinks back. It animates a holder around the button (a rect with a canvas group), so the
/// button's own press scale and tint stay its own.
/// </summary>
public static class ZPContinueButtonAnimation
{
    public const string INACTIVE_STATE = "Inactive";
    public const string BECOME_ACTIVE_STATE = "BecomeActive";
    public const string ACTIVE_STATE = "Active";
    public const string BECOME_INACTIVE_STATE = "BecomeInactive";

    public const float InactiveAlpha = 0.5f;
    public const float InactiveScale = 0.94f;
    public const float PopSeconds = 0.36f;
    public const float FadeSeconds = 0.2f;
    public const float BreathSeconds = 1.6f;

    /// <summary>
    /// Adds the animator to <paramref name="root"/>, animating the holder at <paramref name="holderPath"/> (relative to
    /// the root). Add it before the components that set "isActive" when the root is enabled, so it wakes first.
    /// </summary>
    public static Animator Attach(GameObject root, string holderPath)
    {
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = Controller(holderPath);
        return animator;
    }

    public static AnimatorController Controller(string holderPath)
    {
        var inactive = Hold(INACTIVE_STATE, holderPath, InactiveAlpha, InactiveScale);
        var becomeActive = new AnimationClip(BECOME_ACTIVE_STATE, PopSeconds)
            .Animate(holderPath, AnimatedProperty.Alpha, new Keyframe(0f, InactiveAlpha), new Keyframe(PopSeconds * 0.5f, 1f))
            .Animate(holderPath, AnimatedProperty.LocalScaleX, new Keyframe(0f, InactiveScale, Ease.OutBack), new Keyframe(PopSeconds, 1f))
            .Animate(holderPath, AnimatedProperty.LocalScaleY, new Keyframe(0f, InactiveScale, Ease.OutBack), new Keyframe(PopSeconds, 1f));
        var active = new AnimationClip(ACTIVE_STATE, BreathSeconds, loop: true)
            .Animate(holderPath, AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(BreathSeconds, 1f))
            .Animate(holderPath, AnimatedProperty.LocalScaleX, Breath())
            .Animate(holderPath, AnimatedProperty.LocalScaleY, Breath());
        var becomeInactive = new AnimationClip(BECOME_INACTIVE_STATE, FadeSeconds)
            .Animate(holderPath, AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(FadeSeconds, InactiveAlpha))
            .Animate(holderPath, AnimatedProperty.LocalScaleX, new Keyframe(0f, 1f, Ease.OutCubic), new Keyframe(FadeSeconds, InactiveScale))
            .Animate(holderPath, AnimatedProperty.LocalScaleY, new Keyframe(0f, 1f, Ease.OutCubic), new Keyframe(FadeSeconds, InactiveScale));

        var controller = new AnimatorController().AddBool(ZPUsernameCreationModalState.IS_ACTIVE_ANIMATOR_TRIGGER);
        var layer = controller.AddLayer();
        var inactiveState = layer.AddState(INACTIVE_STATE, inactive);
        var becomeActiveState = layer.AddState(BECOME_ACTIVE_STATE, becomeActive);
        var activeState = layer.AddState(ACTIVE_STATE, active);
        var becomeInactiveState = layer.AddState(BECOME_INACTIVE_STATE, becomeInactive);
        layer.DefaultState = inactiveState;
        const string isActive = ZPUsernameCreationModalState.IS_ACTIVE_ANIMATOR_TRIGGER;
        inactiveState.AddTransition(becomeActiveState).WhenBool(isActive, true);
        becomeActiveState.AddTransition(becomeInactiveState).WhenBool(isActive, false);
        becomeActiveState.AddTransition(activeState).AfterExitTime();
        activeState.AddTransition(becomeInactiveState).WhenBool(isActive, false);
        becomeInactiveState.AddTransition(becomeActiveState).WhenBool(isActive, true);
        becomeInactiveState.AddTransition(inactiveState).AfterExitTime();
        return controller;
    }

    private static AnimationClip Hold(string name, string holderPath, float alpha, float scale) =>
        new AnimationClip(name, 1f, loop: true)
            .Animate(holderPath, AnimatedProperty.Alpha, Keyframe.Step(0f, alpha), Keyframe.Step(1f, alpha))
            .Animate(holderPath, AnimatedProperty.LocalScaleX, Keyframe.Step(0f, scale), Keyframe.Step(1f, scale))
            .Animate(holderPath, AnimatedProperty.LocalScaleY, Keyframe.Step(0f, scale), Keyframe.Step(1f, scale));

    private static Keyframe[] Breath() =>
    [
        new(0f, 1f, Ease.InOutSine),
        new(BreathSeconds * 0.5f, 1.03f, Ease.InOutSine),
        new(BreathSeconds, 1f),
    ];
}
