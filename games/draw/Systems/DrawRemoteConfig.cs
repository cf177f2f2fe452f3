using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>The share texts of the drawing game in the remote configuration.</summary>
public static class DrawRemoteConfig
{
    public const string DRAW_SHARE_TITLE = "DRAW_SHARE_SHEET_TITLE";
    public const string DRAW_SHARE_FORMAT_BODY_SELF = "DRAW_SHARE_SHEET_BODY_SELF";
    public const string DRAW_SHARE_FORMAT_BODY_OTHER = "DRAW_SHARE_SHEET_BODY_OTHER";

    public static string? ShareSheetInviteTitle => RemoteConfig.SafeGetRemoteConfigValue<string>(DRAW_SHARE_TITLE, true, null);

    /// <summary>The body for one's own drawing as it stands, for another's with the artist's name at {1}; null (logged) when missing.</summary>
    public static string? ShareSheetInviteBody(bool isSelf, string? artistName)
    {
        var key = isSelf ? DRAW_SHARE_FORMAT_BODY_SELF : DRAW_SHARE_FORMAT_BODY_OTHER;
        var value = RemoteConfig.SafeGetRemoteConfigValue<string>(key, true, null);
        if (string.IsNullOrEmpty(value))
        {
            DeviceContext.Current?.Log.Log("No default value or Remote value defined for " + key);
            return null;
        }
        return isSelf ? value : string.Format(CultureInfo.InvariantCulture, value, string.Empty, artistName);
    }
}
