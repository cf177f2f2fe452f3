namespace ZelvoParty.Shell.Toasts;

/// <summary>
/// One toast request: per type, <see cref="ZPToastNotificationType.AvatarAndText"/> = [user id, message] and
/// <see cref="ZPToastNotificationType.ImageAndText"/> = [picture, message].
/// </summary>
public sealed class ZPToastNotificationData
{
    public object?[] data = [];

    public ZPToastNotificationType toastNotificationType = ZPToastNotificationType.TextOnly;

    /// <summary>Runs once when the toast is gone; the toast system appends its own step.</summary>
    public Action? dismissCallback;
}
