/*
 * Serves the end screen's two buttons: sharing passes the share system, the configured texts and
 * an analytics callback to SharePicture, and inviting opens the shell's dialog when its widget
 * manager is found.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>The end screen's share and invite buttons.</summary>
public class SharePhotoController : Component
{
    public SystemsContainer? zelvoSystems;
    public CrazShareSystem? shareSystem;

    public void SharePhoto()
    {
        // AnalyticsData goes in as a method, not a result, so the properties are collected when
        // SharePicture calls it.
        SharePicture.Share(shareSystem, CrazRemoteConfig.ShareSheetInviteTitle, CrazRemoteConfig.ShareSheetInviteBody, AnalyticsData);
    }

    public void InviteFriends() => zelvoSystems?.GetSystem<ZPWidgetManager>()?.SetWidgetVisible(ZPWidgets.ZP_INVITE_FRIENDS_DIALOG, true, null);

    private Dictionary<string, object> AnalyticsData() => GameAnalytics.Properties(Context, zelvoSystems);
}
