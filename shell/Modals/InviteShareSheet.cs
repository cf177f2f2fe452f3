using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Shell.Modals;

/// <summary>Shares the invite: the configured title and body with the room's join link in the body's "{0}".</summary>
public static class InviteShareSheet
{
    public const string FormatError = "Failed to format share body text";
    public const string NoRoomTitle = "No party yet";
    public const string NoRoomMessage = "Pick a game or join a party first, then invite your friends.";
    public const string NoRoomButton = "OK";

    /// <summary>The join link of a room code, or none when there is no code (outside any room a link would lead nowhere).</summary>
    public static string? InviteLink(string? roomCode) =>
        string.IsNullOrEmpty(roomCode) ? null : string.Format(CultureInfo.InvariantCulture, Constants.INVITE_SHARE_TEXT_ARG, roomCode);

    /// <summary>The body with the link in its "{0}"; a body that cannot be formatted gives the body and the link run together.</summary>
    public static string InviteText(string? bodyFormat, string link, Action<string>? logError = null)
    {
        try
        {
            if (bodyFormat is null)
            {
                throw new FormatException("no body");
            }
            return string.Format(CultureInfo.InvariantCulture, bodyFormat, link);
        }
        catch (FormatException)
        {
            logError?.Invoke(FormatError);
            return bodyFormat + link;
        }
    }

    /// <summary>What every invite control says outside a room.</summary>
    public static void TellNoParty(DeviceContext device) =>
        device.Platform.Alerts.Show(NoRoomTitle, NoRoomMessage, [NoRoomButton], null, true);

    /// <summary>Shares the current room's invite; outside a room nothing is shared and the player is told why.</summary>
    public static void Share() => Share(ReactiveNetworkingSystem.Find(DeviceContext.Current!), null);

    public static void Share(ReactiveNetworkingSystem? networkingSystem, Action? onComplete)
    {
        var device = DeviceContext.Current ?? throw new InvalidOperationException("Sharing belongs to a device; none is running.");
        var link = InviteLink(networkingSystem?.LastConnectedRoomCode);
        if (link is null)
        {
            device.Log.Warning("Invite share asked for outside a room; nothing to invite to.");
            TellNoParty(device);
            return;
        }
        var title = ZPRemoteConfig.ShareSheetInviteTitle;
        var body = ZPRemoteConfig.ShareSheetInviteBody;
        device.Log.Log("Invite link: " + link);
        var text = InviteText(body, link, device.Log.Error);
        onComplete?.Invoke();
        device.Platform.Share.Share(title ?? string.Empty, text);
    }
}
