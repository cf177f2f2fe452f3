/*
 * Turns players entering and leaving the room session into avatar toasts. While enabled it listens
 * to the session; an event that passes the local-player check starts its own Notice routine, which
 * waits for the avatar download and then passes the toast to the toast system.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.Toasts;

/// <summary>Toasts for players who join or leave the party, shown once their avatar pictures are in.</summary>
public class ZPPartyNotification : Component
{
    public SystemsContainer? systems;
    public string userJoinNotificationFormat = "{0} joined the party!";
    public string userLeaveNotificationFormat = "{0} left the party";
    public bool shouldShowLocalUser;

    public ZPToastNotificationSystem? toastNotificationSystem;
    public ZPAvatarSystem? avatarSystem;

    /// <summary>
    /// The instance subscribed to, kept so that OnDisable unsubscribes from that same one.
    /// </summary>
    private ReactiveNetworkingSystem? _networking;

    protected override void OnEnable()
    {
        systems?.ExecWhenInitialized(() =>
        {
            // A system assigned beforehand is kept; only an empty field is looked up.
            toastNotificationSystem ??= systems.GetSystem<ZPToastNotificationSystem>();
            avatarSystem ??= systems.GetSystem<ZPAvatarSystem>();
        });
        _networking = ReactiveNetworkingSystem.Find(Context);
        if (_networking is not null)
        {
            _networking.OnUserEnter += OnUserEnter;
            _networking.OnUserLeave += OnUserLeave;
        }
    }

    protected override void OnDisable()
    {
        if (_networking is not null)
        {
            _networking.OnUserEnter -= OnUserEnter;
            _networking.OnUserLeave -= OnUserLeave;
            _networking = null;
        }
    }

    /// <summary>Whether an arrival is announced: not one's own (unless asked for), and not a return after a drop.</summary>
    public static bool AnnouncesJoin(bool isLocalUser, bool hasRejoined, bool showLocalUser) =>
        (showLocalUser || !isLocalUser) && !hasRejoined;

    private void OnUserEnter(GameUser user)
    {
        // A user without a room player counts as not rejoined, so the arrival can still be
        // announced.
        if (AnnouncesJoin(user.IsLocalUser, user.RoomPlayer?.HasRejoined ?? false, shouldShowLocalUser))
        {
            StartRoutine(Notice(user, userJoinNotificationFormat));
        }
    }

    private void OnUserLeave(GameUser user)
    {
        if (shouldShowLocalUser || !user.IsLocalUser)
        {
            StartRoutine(Notice(user, userLeaveNotificationFormat));
        }
    }

    private IEnumerator Notice(GameUser user, string format)
    {
        // With no avatar system the toast goes out without waiting.
        if (avatarSystem is not null)
        {
            yield return avatarSystem.WaitForAvatarDownload(user.UserId);
        }
        // Waits run side by side, so toasts are requested in the order the downloads finish, not
        // the order of the events. The id must come first and the message second, as the avatar
        // handler reads them.
        toastNotificationSystem?.Notify(new ZPToastNotificationData
        {
            toastNotificationType = ZPToastNotificationType.AvatarAndText,
            data = [user.UserId, string.Format(System.Globalization.CultureInfo.InvariantCulture, format, user.UserName)],
        });
    }
}
