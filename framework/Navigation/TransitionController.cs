using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using Sprite = ZelvoParty.Engine.Rendering.Sprite;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Navigation;

/// <summary>
/// The curtain that covers the screen while one scene replaces another. <see cref="StartTransition"/> starts the
/// covering animation and holds the master updates of transition-dependent networking targets; the animation calls
/// <see cref="OnSafeToTransition"/> once the screen is covered, which runs the waiting callbacks (the caller switches
/// the scene there); <see cref="EndTransition"/> lifts the hold once the new scene has loaded. The uncovering is the
/// animation's own.
/// </summary>
public class TransitionController : Component
{
    public const string ANIM_START_TRANSITION_TRIGGER_KEY = "StartTransition";

    /// <summary>The curtain's state machine, with the trigger "StartTransition".</summary>
    public Animator? animator;

    /// <summary>The picture shown on the curtain.</summary>
    public Image? transitionImage;

    private List<Action> _onSafeToTransitionCallback = new();

    /// <summary>Puts <paramref name="sprite"/> on the curtain until it is set again.</summary>
    public void SetTransitionImage(Sprite? sprite)
    {
        if (transitionImage is not null)
        {
            transitionImage.Sprite = sprite;
        }
    }

    /// <summary>
    /// Starts covering the screen, raises the room session's scene-transition hold and queues
    /// <paramref name="safeToTransitionCallback"/> for the moment the screen is covered.
    /// </summary>
    public void StartTransition(Action? safeToTransitionCallback)
    {
        animator?.SetTrigger(ANIM_START_TRANSITION_TRIGGER_KEY);
        Session.Room.WaitForSceneTransition();
        if (safeToTransitionCallback is not null)
        {
            _onSafeToTransitionCallback.Add(safeToTransitionCallback);
        }
    }

    /// <summary>Called by the curtain animation once the screen is covered: runs the waiting callbacks in the order they came.</summary>
    public void OnSafeToTransition()
    {
        // Taken out first: a callback that starts another transition queues for the next covered moment.
        var pending = _onSafeToTransitionCallback;
        _onSafeToTransitionCallback = new List<Action>();
        foreach (var callback in pending)
        {
            callback();
        }
    }

    /// <summary>Lifts the room session's scene-transition hold; the animation and waiting callbacks are left alone.</summary>
    public void EndTransition()
    {
        Session.Room.StopSceneTransitionWait();
    }

    protected override void Awake()
    {
        // A copy made from a template must not share the template's waiting callbacks.
        _onSafeToTransitionCallback = [.. _onSafeToTransitionCallback];
    }
}
