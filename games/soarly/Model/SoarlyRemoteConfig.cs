/*
 * Asks the remote configuration for the share sheet's title and body at each read and keeps no
 * copy; either may be null, so callers have to handle that.
 */
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The game's texts from the downloaded configuration.</summary>
public static class SoarlyRemoteConfig
{
    public const string SHARE_SHEET_TITLE_KEY = "SOAR_SHARE_SHEET_TITLE";
    public const string SHARE_SHEET_BODY_KEY = "SOAR_SHARE_SHEET_BODY";

    public static string? ShareSheetInviteTitle => RemoteConfig.SafeGetRemoteConfigValue<string>(SHARE_SHEET_TITLE_KEY, true, null);

    public static string? ShareSheetInviteBody => RemoteConfig.SafeGetRemoteConfigValue<string>(SHARE_SHEET_BODY_KEY, true, null);
}
