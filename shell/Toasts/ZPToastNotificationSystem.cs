using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.Dialogs;

namespace ZelvoParty.Shell.Toasts;

/// <summary>Queues toasts: one on screen at a time, the others shown one after another in the order they were asked for.</summary>
public class ZPToastNotificationSystem : Component, ISystem, IInitSystem
{
    public const ZPWidgets ToastNotificationWidgetType = ZPWidgets.ZP_TOAST_NOTIFICATION;

    public ZPWidgetManager? widgetManager;

    public Queue<ZPToastNotificationData> toastNotificationQueue = new();

    /// <summary>The toast on screen, or none.</summary>
    public ZPToastNotificationData? currentToastNotificationData;

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual void Init()
    {
        // A copy made from a template must not share the template's queue.
        toastNotificationQueue = new Queue<ZPToastNotificationData>();
        currentToastNotificationData = null;
        widgetManager = systems.GetSystem<ZPWidgetManager>();
    }

    /// <summary>Shows the toast now when none is on screen, else queues it.</summary>
    public void Notify(ZPToastNotificationData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (currentToastNotificationData is not null)
        {
            toastNotificationQueue.Enqueue(data);
            return;
        }
        ShowToastNotification(data);
    }

    private void ShowToastNotification(ZPToastNotificationData data)
    {
        data.dismissCallback += () =>
        {
            if (ReferenceEquals(currentToastNotificationData, data))
            {
                currentToastNotificationData = null;
            }
            if (currentToastNotificationData is null && toastNotificationQueue.Count > 0)
            {
                ShowToastNotification(toastNotificationQueue.Dequeue());
            }
        };
        currentToastNotificationData = data;
        widgetManager?.SetWidgetVisible(ToastNotificationWidgetType, true, data);
    }
}
