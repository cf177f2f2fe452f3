using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Shell.Toasts;

/// <summary>A toast naming the player who picked the game that is loading.</summary>
public class ZPGameNotification : PropsSystemView<ZPGameLoadingPropSystem, GameLoadingProps>
{
    public string gameSelectorNotificationFormat = "{0} picked the next game!";
    public bool shouldShowForLocalUser;

    public ZPToastNotificationSystem? toastNotificationSystem;

    /// <summary>
    /// Whether a change of the game-loading props names a starter worth a toast: there is a starter, the game changed
    /// (or this is the room's first starter), it is a real game, and it is not this device's own pick unless asked for.
    /// </summary>
    public static bool Announces(GameLoadingProps oldProps, GameLoadingProps newProps, bool starterInRoom, bool starterIsLocal, bool showForLocal)
    {
        if (string.IsNullOrEmpty(newProps.GameStarter))
        {
            return false;
        }
        if (!string.IsNullOrEmpty(oldProps.GameStarter) && oldProps.CurrentGameIndex == newProps.CurrentGameIndex)
        {
            return false;
        }
        if (!starterInRoom || newProps.CurrentGameIndex == -1)
        {
            return false;
        }
        return showForLocal || !starterIsLocal;
    }

    protected override void OnPropsUpdated(GameLoadingProps oldProps, GameLoadingProps newProps)
    {
        var networking = ReactiveNetworkingSystem.Find(Context);
        var starter = networking is not null && networking.ContainsUser(newProps.GameStarter) ? networking.GetUser(newProps.GameStarter) : null;
        if (!Announces(oldProps, newProps, starter is not null, starter?.IsLocalUser ?? false, shouldShowForLocalUser))
        {
            return;
        }
        toastNotificationSystem ??= systems?.GetSystem<ZPToastNotificationSystem>();
        toastNotificationSystem?.Notify(new ZPToastNotificationData
        {
            toastNotificationType = ZPToastNotificationType.AvatarAndText,
            data = [starter!.UserId, string.Format(System.Globalization.CultureInfo.InvariantCulture, gameSelectorNotificationFormat, starter.UserName)],
        });
    }
}
