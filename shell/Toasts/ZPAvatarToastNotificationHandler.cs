/*
 * Fills an avatar toast by looking up the user id in the current room session and binding the
 * avatar to that player, or to what is known of a player who has left.
 */
using ZelvoParty.Engine.UI;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.Avatar;

namespace ZelvoParty.Shell.Toasts;

/// <summary>A player's avatar and a message; a player who has left is shown from the pictures still cached.</summary>
public class ZPAvatarToastNotificationHandler : ZPToastNotificationDataHandler
{
    public ZPAvatar? avatar;
    public Text? notificationText;

    public override ZPToastNotificationType Type => ZPToastNotificationType.AvatarAndText;

    public override void HandleData(object?[] data)
    {
        // A missing or non-string entry becomes null, which ends in the branch for a departed
        // player.
        var userId = data.Length > 0 ? data[0] as string : null;
        var networking = ReactiveNetworkingSystem.Find(Context);
        if (avatar is not null)
        {
            // Comparing with true makes a missing session count as "not in the room".
            if (networking?.ContainsUser(userId) == true && networking.GetUser(userId) is { } user)
            {
                avatar.Bind(user);
            }
            else
            {
                Log.Log("From Handler, Calling SetAndRenderEmoteState");
                avatar.BindLeavingPlayer(userId);
            }
        }
        if (notificationText is not null)
        {
            notificationText.Value = data.Length > 1 ? data[1] as string ?? string.Empty : string.Empty;
        }
    }
}
