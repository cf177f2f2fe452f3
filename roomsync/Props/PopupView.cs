using System.Diagnostics.CodeAnalysis;
using System.Collections;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// A props view that is also a timed popup: shown and hidden through the triggers "Show" and "Hide" of its animator,
/// hidden by itself once its duration plus the "Show" clip has passed (real time), with a callback once the "Hide"
/// clip has played (game time).
/// </summary>
public abstract class PopupView<S, P> : PropsSystemView<S, P>
    where S : PropsSystem<P>
    where P : class, INetworkSerializable, new()
{
    public const string SHOW_ANIMATION = "Show";
    public const string HIDE_ANIMATION = "Hide";

    /// <summary>The popup's animation state machine; set on the scene object.</summary>
    public Animator? animator;

    protected double showTime = -1;
    protected float duration = -1;
    protected float showAnimationLength;
    protected float hideAnimationLength;
    protected Action? onHidden;

    [SuppressMessage("Style", "IDE1006", Justification = "Read under this name by the games' popups and views")]
    public bool isShowing { get; private set; }

    protected override void Awake()
    {
        if (animator is null)
        {
            return;
        }
        foreach (var clip in animator.Clips)
        {
            if (clip.Name == SHOW_ANIMATION)
            {
                showAnimationLength = clip.Length;
            }
            else if (clip.Name == HIDE_ANIMATION)
            {
                hideAnimationLength = clip.Length;
            }
        }
    }

    /// <summary>Shows the popup; with a <paramref name="duration"/> of -1 or less it stays until <see cref="Hide"/>.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Derived popups forward the callback under this parameter name")]
    public virtual void Show(float duration = -1, Action? OnHidden = null)
    {
        isShowing = true;
        onHidden = OnHidden;
        this.duration = duration;
        showTime = Time.RealTime;
        StopAllRoutines();
        animator?.SetTrigger(SHOW_ANIMATION);
    }

    /// <summary>Hides a showing popup and runs the last <c>OnHidden</c> once the hide animation has played.</summary>
    public virtual void Hide()
    {
        if (!isShowing)
        {
            return;
        }
        animator?.SetTrigger(HIDE_ANIMATION);
        showTime = -1;
        duration = -1;
        isShowing = false;
        if (onHidden is not null)
        {
            StartRoutine(TriggerEventOnHideComplete());
        }
    }

    protected override void Update()
    {
        if (showTime > -1 && duration > -1 && Time.RealTime > showTime + duration + showAnimationLength)
        {
            Hide();
        }
    }

    private IEnumerator TriggerEventOnHideComplete()
    {
        yield return Wait.Seconds(hideAnimationLength);
        onHidden?.Invoke();
    }
}
