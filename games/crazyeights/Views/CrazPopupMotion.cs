using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// How the game's popups come and go: the trigger "Show" plays the clip "Show" (the panel grows out of the table
/// with a small overshoot as it fades in) and holds it shown; "Hide" plays the clip "Hide" (it shrinks a little and
/// fades out) and then takes the panel off the screen. Events of the clips call the popup's own handlers.
/// </summary>
public static class CrazPopupMotion
{
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.22f;
    public const string SHOWN_STATE = "Shown";
    public const string HIDDEN_STATE = "Hidden";

    /// <summary>
    /// Gives <paramref name="popup"/> an animator that moves its child <paramref name="panel"/> (made hidden now);
    /// <paramref name="showEvent"/> names a handler called as the panel lands (a haptic, a sound), and
    /// <paramref name="endEvent"/> one called once it has stood for <paramref name="holdSeconds"/>. A panel that
    /// covers the screen (<paramref name="grow"/> false) only fades.
    /// </summary>
    public static Animator Attach(GameObject popup, GameObject panel, string? showEvent = null, float holdSeconds = 0f, string? endEvent = null, bool grow = true)
    {
        if (panel.GetComponent<CanvasGroup>() is null)
        {
            panel.AddComponent<CanvasGroup>();
        }
        panel.SetActive(false);
        var path = panel.Name;
        var show = new AnimationClip(PopupViewShow, ShowSeconds)
            .Animate(path, AnimatedProperty.Active, Keyframe.Step(0f, 1f), Keyframe.Step(ShowSeconds, 1f))
            .Animate(path, AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(ShowSeconds * 0.6f, 1f), new Keyframe(ShowSeconds, 1f));
        var from = grow ? 0.55f : 1f;
        var to = grow ? 0.85f : 1f;
        show.Animate(path, AnimatedProperty.LocalScaleX, new Keyframe(0f, from, Ease.OutBack), new Keyframe(ShowSeconds, 1f))
            .Animate(path, AnimatedProperty.LocalScaleY, new Keyframe(0f, from, Ease.OutBack), new Keyframe(ShowSeconds, 1f));
        if (showEvent is not null)
        {
            show.AddEvent(ShowSeconds, showEvent);
        }
        var hold = Math.Max(holdSeconds, ShowSeconds);
        var shown = new AnimationClip(SHOWN_STATE, hold)
            .Animate(path, AnimatedProperty.Active, Keyframe.Step(0f, 1f), Keyframe.Step(hold, 1f))
            .Animate(path, AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(hold, 1f))
            .Animate(path, AnimatedProperty.LocalScaleX, Keyframe.Step(0f, 1f), Keyframe.Step(hold, 1f))
            .Animate(path, AnimatedProperty.LocalScaleY, Keyframe.Step(0f, 1f), Keyframe.Step(hold, 1f));
        if (endEvent is not null)
        {
            shown.AddEvent(hold, endEvent);
        }
        var hide = new AnimationClip(PopupViewHide, HideSeconds)
            .Animate(path, AnimatedProperty.Active, Keyframe.Step(0f, 1f), Keyframe.Step(HideSeconds, 0f))
            .Animate(path, AnimatedProperty.Alpha, new Keyframe(0f, 1f, Ease.InCubic), new Keyframe(HideSeconds, 0f))
            .Animate(path, AnimatedProperty.LocalScaleX, new Keyframe(0f, 1f, Ease.InCubic), new Keyframe(HideSeconds, to))
            .Animate(path, AnimatedProperty.LocalScaleY, new Keyframe(0f, 1f, Ease.InCubic), new Keyframe(HideSeconds, to));
        var hidden = new AnimationClip(HIDDEN_STATE, HideSeconds)
            .Animate(path, AnimatedProperty.Active, Keyframe.Step(0f, 0f), Keyframe.Step(HideSeconds, 0f));
        var controller = new AnimatorController().AddTrigger(PopupViewShow).AddTrigger(PopupViewHide);
        var layer = controller.AddLayer();
        var hiddenState = layer.AddState(HIDDEN_STATE, hidden);
        var showState = layer.AddState(PopupViewShow, show);
        var shownState = layer.AddState(SHOWN_STATE, shown);
        var hideState = layer.AddState(PopupViewHide, hide);
        layer.DefaultState = hiddenState;
        layer.AddAnyStateTransition(showState).WhenTrigger(PopupViewShow);
        layer.AddAnyStateTransition(hideState).WhenTrigger(PopupViewHide);
        showState.AddTransition(shownState).AfterExitTime();
        hideState.AddTransition(hiddenState).AfterExitTime();
        var animator = popup.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    // The popup views' trigger and clip names.
    private const string PopupViewShow = "Show";
    private const string PopupViewHide = "Hide";
}
