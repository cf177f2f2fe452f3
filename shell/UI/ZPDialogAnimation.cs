using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Shell.UI;

/// <summary>
/// The one show/hide animation of the shell's dialogs: a boolean "IsShowing" drives it; the dialog's panel rises into
/// place from beyond the window's edge while the dim behind it fades in, and drops back out while the dim fades, and
/// the end of each is reported with the events "AnimationFinished" and "OnTransitionOutComplete". The panel stays
/// opaque all the way, so nothing under the dialog shows through it while it comes or goes. A hidden dialog draws
/// nothing and lets every touch through.
/// </summary>
public static class ZPDialogAnimation
{
    public const string IS_SHOWING = "IsShowing";
    public const string SHOW_FINISHED_EVENT = "AnimationFinished";
    public const string HIDE_FINISHED_EVENT = "OnTransitionOutComplete";

    /// <summary>The state of a dialog that is not shown (and has no hide animation left to play).</summary>
    public const string HIDDEN_STATE = "Hidden";

    /// <summary>The name of the dimming child of a dialog's root, which fades while the panel moves.</summary>
    public const string SCRIM_NAME = "Scrim";
    public const float ShowSeconds = 0.32f;
    public const float HideSeconds = 0.24f;

    /// <summary>The way back to the page a dialog was opened from: the panel leaves to the right by a window's width.</summary>
    public const float BackSeconds = 0.26f;
    public const float BackDistance = 1200f;

    /// <summary>
    /// Adds an animator to <paramref name="root"/> (which holds the dialog component and a canvas group) that moves
    /// the panel at <paramref name="panelPath"/> (relative to the root) between its place and <paramref name="exit"/>
    /// points above (positive) or below it, where it is out of sight, and fades the root's "Scrim" child. With no
    /// panel (an empty path) the whole dialog fades instead. A <paramref name="backTrigger"/> adds the way back (below).
    /// </summary>
    public static Animator Attach(GameObject root, string panelPath, float exit = -1400f, string? backTrigger = null)
    {
        if (root.GetComponent<CanvasGroup>() is null)
        {
            root.AddComponent<CanvasGroup>();
        }
        var scrim = root.Transform.Find(SCRIM_NAME)?.GameObject;
        if (scrim is not null && scrim.GetComponent<CanvasGroup>() is null)
        {
            scrim.AddComponent<CanvasGroup>();
        }
        var home = string.IsNullOrEmpty(panelPath) ? 0f : (root.Transform.Find(panelPath) as RectTransform)?.AnchoredPosition.Y ?? 0f;
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = Controller(panelPath, home, exit, scrim is not null, backTrigger);
        return animator;
    }

    /// <summary>The controller alone: the panel's place is <paramref name="home"/> (its anchored y), out of sight at home + <paramref name="exit"/>.</summary>
    public static AnimatorController Controller(string panelPath, float home, float exit, bool hasScrim) =>
        Controller(panelPath, home, exit, hasScrim, backTrigger: null);

    /// <summary>
    /// The controller with a way back as well: the trigger <paramref name="backTrigger"/> sends the panel off to the
    /// right, whole, over <see cref="BackSeconds"/> (while the page it came from slides back in from the left), and
    /// the dialog goes hidden once that has played and it is no longer asked to show.
    /// </summary>
    public static AnimatorController Controller(string panelPath, float home, float exit, bool hasScrim, string? backTrigger)
    {
        var moves = !string.IsNullOrEmpty(panelPath);
        var show = new AnimationClip("Show", ShowSeconds)
            .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, 1f), Keyframe.Step(ShowSeconds, 1f))
            .AddEvent(ShowSeconds, SHOW_FINISHED_EVENT);
        var shown = new AnimationClip("Shown", 1f, loop: true)
            .Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 1f))
            .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 1f));
        var hide = new AnimationClip("Hide", HideSeconds)
            .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, Leaving), Keyframe.Step(HideSeconds, Leaving))
            .AddEvent(HideSeconds, HIDE_FINISHED_EVENT);
        var hidden = new AnimationClip("Hidden", 1f, loop: true)
            .Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 0f), Keyframe.Step(1f, 0f))
            .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, 0f), Keyframe.Step(1f, 0f));
        if (moves)
        {
            // Whole and opaque while it moves: only the dim fades.
            show.Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(ShowSeconds, 1f))
                .Animate(panelPath, AnimatedProperty.AnchoredPositionY, new Keyframe(0f, home + exit, Ease.OutCubic), new Keyframe(ShowSeconds, home));
            shown.Animate(panelPath, AnimatedProperty.AnchoredPositionY, Keyframe.Step(0f, home), Keyframe.Step(1f, home));
            hide.Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(HideSeconds, 1f))
                .Animate(panelPath, AnimatedProperty.AnchoredPositionY, new Keyframe(0f, home, Ease.InCubic), new Keyframe(HideSeconds, home + exit));
            hidden.Animate(panelPath, AnimatedProperty.AnchoredPositionY, Keyframe.Step(0f, home + exit), Keyframe.Step(1f, home + exit));
        }
        else
        {
            show.Animate(AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(ShowSeconds * 0.6f, 1f));
            hide.Animate(AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(HideSeconds, 0f));
        }
        if (hasScrim)
        {
            show.Animate(SCRIM_NAME, AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(ShowSeconds * 0.75f, 1f));
            shown.Animate(SCRIM_NAME, AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(1f, 1f));
            hide.Animate(SCRIM_NAME, AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(HideSeconds, 0f));
            hidden.Animate(SCRIM_NAME, AnimatedProperty.Alpha, Keyframe.Step(0f, 0f), Keyframe.Step(1f, 0f));
        }

        AnimationClip? back = null;
        if (backTrigger is not null && moves)
        {
            back = new AnimationClip(backTrigger, BackSeconds)
                .Animate(AnimatedProperty.Alpha, Keyframe.Step(0f, 1f), Keyframe.Step(BackSeconds, 1f))
                .Animate(string.Empty, SetInteractive, Keyframe.Step(0f, Leaving), Keyframe.Step(BackSeconds, Leaving))
                .Animate(panelPath, AnimatedProperty.AnchoredPositionX, new Keyframe(0f, 0f, Ease.OutCubic), new Keyframe(BackSeconds, BackDistance))
                .AddEvent(BackSeconds, HIDE_FINISHED_EVENT);
            if (hasScrim)
            {
                back.Animate(SCRIM_NAME, AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(BackSeconds, 0f));
            }
            // Every other state puts the panel back in its column.
            foreach (var clip in new[] { show, shown, hide, hidden })
            {
                clip.Animate(panelPath, AnimatedProperty.AnchoredPositionX, Keyframe.Step(0f, 0f), Keyframe.Step(clip.Length, 0f));
            }
        }

        var controller = new AnimatorController().AddBool(IS_SHOWING);
        var layer = controller.AddLayer();
        var hiddenState = layer.AddState(HIDDEN_STATE, hidden);
        var showState = layer.AddState("Show", show);
        var shownState = layer.AddState("Shown", shown);
        var hideState = layer.AddState("Hide", hide);
        if (back is not null)
        {
            controller.AddTrigger(backTrigger!);
            var backState = layer.AddState(backTrigger!, back);
            showState.AddTransition(backState).WhenTrigger(backTrigger!);
            shownState.AddTransition(backState).WhenTrigger(backTrigger!);
            backState.AddTransition(hiddenState).AfterExitTime().WhenBool(IS_SHOWING, false);
            backState.AddTransition(showState).AfterExitTime().WhenBool(IS_SHOWING, true);
        }
        layer.DefaultState = hiddenState;
        hiddenState.AddTransition(showState).WhenBool(IS_SHOWING, true);
        showState.AddTransition(hideState).WhenBool(IS_SHOWING, false);
        showState.AddTransition(shownState).AfterExitTime();
        shownState.AddTransition(hideState).WhenBool(IS_SHOWING, false);
        hideState.AddTransition(showState).WhenBool(IS_SHOWING, true);
        hideState.AddTransition(hiddenState).AfterExitTime();
        return controller;
    }

    // 1: shown, takes touches. Leaving: lets every touch through but keeps its look (a non-interactable group would
    // grey its buttons as it goes). 0: hidden.
    private const float Leaving = 0.5f;

    private static void SetInteractive(GameObject target, float value)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Interactable = value >= Leaving - 0.01f;
            group.BlocksRaycasts = value >= 1f - 0.01f;
        }
    }
}
