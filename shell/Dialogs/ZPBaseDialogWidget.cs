using System.Diagnostics.CodeAnalysis;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.UI;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Dialogs;

/// <summary>
/// The base of the shell's dialogs: shown while its animator's "IsShowing" is true; the hide animation ends with the
/// event <see cref="OnTransitionOutComplete"/>, which runs <see cref="onHideComplete"/> once.
/// </summary>
public abstract class ZPBaseDialogWidget : Widget<ZPWidgets>
{
    public const string IS_SHOWING_ANIMATOR_TRIGGER = ZPDialogAnimation.IS_SHOWING;

    /// <summary>The shell's container, set in the scene.</summary>
    public SystemsContainer? systemsContainer;

    /// <summary>The dialog's animator, set in the scene.</summary>
    public Animator? animatorRef;

    /// <summary>Runs once when the hide animation has ended, then is cleared.</summary>
    public Action? onHideComplete;

    public override SystemsContainer systems => systemsContainer!;

    [SuppressMessage("Style", "IDE1006", Justification = "Overridden and read under this name by the shell's dialogs")]
    public virtual Animator? animator => animatorRef;

    /// <summary>The widget manager this dialog registered with, as the shell's.</summary>
    protected ZPWidgetManager? Widgets => widgetManagerSystem as ZPWidgetManager ?? systemsContainer?.GetSystem<ZPWidgetManager>();

    /// <summary>Whether the dialog was last asked to show.</summary>
    public bool IsShowing => animator?.GetBool(IS_SHOWING_ANIMATOR_TRIGGER) ?? false;

    public override void SetVisible(bool isVisible, object? data)
    {
        animator?.SetBool(IS_SHOWING_ANIMATOR_TRIGGER, isVisible);
    }

    /// <summary>The animation event at the end of every show animation; dialogs that wait for it override it.</summary>
    public virtual void AnimationFinished()
    {
    }

    /// <summary>The animation event at the end of every hide animation.</summary>
    public void OnTransitionOutComplete() => OnTransitionOutCompleteInternal();

    // A dialog shown and hidden again before its animator stepped (a button pressed in the frame the dialog came
    // up) never leaves its hidden state, so no hide animation plays and its end event never comes: what was to run
    // on completion runs here instead, after the caller has set it, rather than being lost.
    protected override void LateUpdate()
    {
        if (AwaitsHideCompletion && animator is { } a && !a.GetBool(IS_SHOWING_ANIMATOR_TRIGGER)
            && a.GetCurrentState(0).IsName(ZPDialogAnimation.HIDDEN_STATE))
        {
            OnTransitionOutCompleteInternal();
        }
    }

    /// <summary>Whether something waits for the end of a hide (by default, a pending <see cref="onHideComplete"/>).</summary>
    protected virtual bool AwaitsHideCompletion => onHideComplete is not null;

    protected virtual void OnTransitionOutCompleteInternal()
    {
        var action = onHideComplete;
        onHideComplete = null;
        action?.Invoke();
    }

    /// <summary>Hides this dialog's own kind through the widget manager.</summary>
    protected void HideSelf() => Widgets?.SetWidgetVisible(WidgetType, false, null);
}
