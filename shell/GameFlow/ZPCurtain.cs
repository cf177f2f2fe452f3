/*
 * Assembles a canvas, a picture and a two-state animator in code, and returns the
 * TransitionController that runs them. The start trigger moves the animator from Idle to Cover,
 * whose clip fades the group in, raises OnSafeToTransition and fades out. ZPGameLoadingPropSystem
 * sets the picture and passes the scene load as the callback.
 */
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>
/// Builds the curtain that covers the screen while a game's scene replaces another: it fades in over the game's
/// loading picture, says the screen is covered, holds a moment for the new scene and fades out again. It never
/// catches touches.
/// </summary>
public static class ZPCurtain
{
    /// <summary>Over the shell's dialogs, under its toasts.</summary>
    public const int SortOrder = 20200;
    /// <summary>
    /// All three are times from the clip's start, not durations, and must keep rising in this
    /// order.
    /// </summary>
    public const float CoverSeconds = 0.35f;
    public const float HoldUntil = 0.9f;
    public const float UncoveredAt = 1.25f;

    public static TransitionController Build(Transform parent)
    {
        var canvas = UiFactory.Canvas("CurtainCanvas", SortOrder, parent);
        var holder = UiFactory.Fill("Curtain", canvas.Transform).GameObject;
        // Stays inactive until the animator and picture are assigned to the controller below.
        holder.SetActive(false);
        var group = holder.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var backdrop = holder.AddComponent<Image>();
        backdrop.Color = UiPalette.Background;
        backdrop.RaycastTarget = false;
        var picture = UiFactory.Fill("Picture", holder.Transform).GameObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.Color = Color.White;

        // Alpha reaches 1 at 0.35 s, holds for 0.55 s until 0.9 s and is 0 again at 1.25 s. The
        // event shares the first full-alpha key; any earlier, the scene switch would show through.
        var cover = new AnimationClip("Cover", UncoveredAt)
            .Animate(AnimatedProperty.Alpha, new Keyframe(0f, 0f, Ease.OutCubic), new Keyframe(CoverSeconds, 1f), new Keyframe(HoldUntil, 1f, Ease.InCubic), new Keyframe(UncoveredAt, 0f))
            .AddEvent(CoverSeconds, nameof(TransitionController.OnSafeToTransition));
        var controller = new AnimatorController().AddTrigger(TransitionController.ANIM_START_TRANSITION_TRIGGER_KEY);
        var layer = controller.AddLayer();
        // Loops at alpha 0, which keeps the curtain invisible between transitions.
        var idle = layer.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).Animate(AnimatedProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(1f, 0f)));
        var covering = layer.AddState("Cover", cover);
        idle.AddTransition(covering).WhenTrigger(TransitionController.ANIM_START_TRANSITION_TRIGGER_KEY);
        // Needs no trigger: the end of the clip leads back to Idle, ready for the next start.
        covering.AddTransition(idle).AfterExitTime();
        layer.DefaultState = idle;

        var animator = holder.AddComponent<Animator>();
        animator.Controller = controller;
        // Keeps the fade running at normal speed when game time is slowed or paused.
        animator.UseUnscaledTime = true;
        var curtain = holder.AddComponent<TransitionController>();
        curtain.animator = animator;
        curtain.transitionImage = picture;
        holder.SetActive(true);
        return curtain;
    }
}
