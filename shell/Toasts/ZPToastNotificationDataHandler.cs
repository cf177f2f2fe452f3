using ZelvoParty.Engine.Core;

namespace ZelvoParty.Shell.Toasts;

/// <summary>Fills the toast widget for one toast type; the widget activates exactly the handler of the shown toast's type.</summary>
public abstract class ZPToastNotificationDataHandler : Component
{
    public abstract ZPToastNotificationType Type { get; }

    public abstract void HandleData(object?[] data);
}
