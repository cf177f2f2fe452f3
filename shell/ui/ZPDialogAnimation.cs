using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>
/// The one show/hide animation of the shell's dialogs: a boolean "IsShowing" drives it; the dialog fades and grows
/// in (its panel slides up a little), fades and shrinks out, and reports the end of each with the events
/// "AnimationFinished" and "OnTransitionOutComplete". A hidden dialog lets every touch through.
/// </summary>
public static class ZPDialogAnimation
{
    public const string IS_SHOWING = "IsShowing";
    public const string SHOW_FINISHED_EVENT = "AnimationFinished";
    public const string HIDE_FINISHED_EVENT = "OnTransitionOutComplete";

    /// <summary>The state of a dialog that is not shown (and has no hide animation left to play).</summary>
    public const string HIDDEN_STATE = "Hidden";
    public const float ShowSeconds = 0.24f;
    public const float HideSeconds = 0.18f;

    /// <summary>
    /// Adds an animator to <paramref name="root"/> (which holds the dialog component and a canvas group) that animates
    /// the panel at <paramref name="panelPath"/> (relative to the root; empty for none).
    /// </summary>
    public static Animator Attach(GameObject root, string panelPath, float slide = 60f)
    {
        if (root.GetComponent<CanvasGroup>() is null)
        {
            root.AddComponent<CanvasGroup>();
        }
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = Controller(panelPath, slide);
        return animator;
    }

    /// <summary>The controller alone, for dialogs that bring their own tracks.</summary>
    public static AnimatorController Controller(string panelPath, float slide)
    {
        var show = new AnimationClip("Show", ShowSeconds)
            .Animate(AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(ShowSeconds * 0.6f, 1f))
            .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, 1f), Keyframe.Step(ShowSeconds, 1f))
            .AddEvent(ShowSeconds, SHOW_FINISHED_EVENT);
        var shown = new AnimationClip("Shown", 1f, loop: true)
            .Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 1f))
            .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 1f));
        var hide = new AnimationClip("Hide", HideSeconds)
            .Animate(AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(HideSeconds, 0f))
            .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, 0f), Keyframe.Step(HideSeconds, 0f))
            .AddEvent(HideSeconds, HIDE_FINISHED_EVENT);
        var hidden = new AnimationClip("Hidden", 1f, loop: true)
            .Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 0f), Keyframe.Step(1f, 0f))
            .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, 0f), Keyframe.Step(1f, 0f));
        if (!string.IsNullOrEmpty(panelPath))
        {
            show.Animate(panelPath, AnimatedProperty.LocalScaleX, new Keyframe(0f, 0.86f, Ease.OutBack), new Keyframe(ShowSeconds, 1f))
                .Animate(panelPath, AnimatedProperty.LocalScaleY, new Keyframe(0f, 0.86f, Ease.OutBack), new Keyframe(ShowSeconds, 1f))
                .Animate(panelPath, AnimatedProperty.AnchoredPositionY, new Keyframe(0f, -slide, Ease.OutCubic), new Keyframe(ShowSeconds, 0f));
            shown.Animate(panelPath, AnimatedProperty.LocalScaleX, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 1f))
                .Animate(panelPath, AnimatedProperty.LocalScaleY, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 1f))
                .Animate(panelPath, AnimatedProperty.AnchoredPositionY, Keyframe.Step(0f, 0f), Keyframe.Step(1f, 0f));
            hide.Animate(panelPath, AnimatedProperty.LocalScaleX, new Keyframe(0f, 1f, Ease.InCubic), new Keyframe(HideSeconds, 0.9f))
                .Animate(panelPath, AnimatedProperty.LocalScaleY, new Keyframe(0f, 1f, Ease.InCubic), new Keyframe(HideSeconds, 0.9f));
        }

        var controller = new AnimatorController().AddBool(IS_SHOWING);
        var layer = controller.AddLayer();
        var hiddenState = layer.AddState(HIDDEN_STATE, hidden);
        var showState = layer.AddState("Show", show);
        var shownState = layer.AddState("Shown", shown);
        var hideState = layer.AddState("Hide", hide);
        layer.DefaultState = hiddenState;
        hiddenState.AddTransition(showState).WhenBool(IS_SHOWING, true);
        showState.AddTransition(hideState).WhenBool(IS_SHOWING, false);
        showState.AddTransition(shownState).AfterExitTime();
        shownState.AddTransition(hideState).WhenBool(IS_SHOWING, false);
        hideState.AddTransition(showState).WhenBool(IS_SHOWING, true);
        hideState.AddTransition(hiddenState).AfterExitTime();
        return controller;
    }

    private static void SetInteractive(GameObject target, float value)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            var on = value >= 0.5f;
            group.Interactable = on;
            group.BlocksRaycasts = on;
        }
    }
}
