using System.Collections;
using ZelvoParty.Engine.Routines;

namespace ZelvoParty.Shell.Toasts;

/// <summary>
/// The toast on screen: shown for <see cref="notificationShowTime"/> seconds, then hidden; the end of its hide
/// animation (or a dismissal) hands over to the next toast. The timer belongs to one toast: hiding it any other way
/// cancels it, so it can never cut the next toast short.
/// </summary>
public class ZPToastNotificationWidget : Dialogs.ZPBaseDialogWidget
{
    /// <summary>Seconds a toast stays before it hides itself.</summary>
    public float notificationShowTime = 2.5f;

    public ZPToastNotificationData? currentToastNotificationData;

    public List<ZPToastNotificationDataHandler> dataHandlers = new();

    private Engine.Routines.Routine? _autoHide;

    public override Dialogs.ZPWidgets WidgetType => Dialogs.ZPWidgets.ZP_TOAST_NOTIFICATION;

    protected override void Awake()
    {
        dataHandlers = GameObject.GetComponentsInChildren<ZPToastNotificationDataHandler>(includeInactive: true).ToList();
        base.Awake();
    }

    public override void SetVisible(bool isVisible, object? data)
    {
        if (isVisible && animator is { Enabled: false } disabled)
        {
            disabled.Enabled = true;
        }
        base.SetVisible(isVisible, data);
        if (data is ZPToastNotificationData toast)
        {
            currentToastNotificationData = toast;
            foreach (var handler in dataHandlers)
            {
                var match = handler.Type == toast.toastNotificationType;
                handler.GameObject.SetActive(match);
                if (match)
                {
                    handler.HandleData(toast.data);
                }
            }
        }
        CancelAutoHide();
        if (isVisible)
        {
            _autoHide = StartRoutine(HideAfterShowTime());
        }
    }

    /// <summary>The dismiss control or gesture: the toast goes at once and the next one shows.</summary>
    public void OnDismissed()
    {
        StopAllRoutines();
        _autoHide = null;
        base.SetVisible(false, null);
        if (animator is { } a)
        {
            a.Rebind();
            a.Update(0f);
        }
        FinishCurrent();
    }

    /// <summary>The end of the hide animation.</summary>
    public void OnHideComplete() => FinishCurrent();

    // A toast closed before it ever came up (every dialog closed in the frame it was asked for) has no hide to end:
    // it still hands over, or it would hold back every later toast.
    protected override bool AwaitsHideCompletion => currentToastNotificationData is not null;

    // The hide-finished step is kept rather than cleared after it runs: every hide of a toast ends the same way.
    protected override void OnTransitionOutCompleteInternal()
    {
        var action = onHideComplete;
        action?.Invoke();
        OnHideComplete();
    }

    private void FinishCurrent()
    {
        var toast = currentToastNotificationData;
        if (toast is null)
        {
            return;
        }
        currentToastNotificationData = null;
        toast.dismissCallback?.Invoke();
    }

    private IEnumerator HideAfterShowTime()
    {
        yield return Wait.RealSeconds(notificationShowTime);
        _autoHide = null;
        SetVisible(false, null);
    }

    private void CancelAutoHide()
    {
        if (_autoHide is not null)
        {
            StopRoutine(_autoHide);
            _autoHide = null;
        }
    }
}
