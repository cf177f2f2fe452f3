using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>The trivia game's texts of the downloaded configuration: the share sheet's title and body.</summary>
public static class TrivRemoteConfig
{
    public const string TRIV_SHARE_SHEET_TITLE = "TRIV_SHARE_SHEET_TITLE";
    public const string TRIV_SHARE_SHEET_BODY = "TRIV_SHARE_SHEET_BODY";

    /// <summary>The share sheet's title; null when the configuration lacks it.</summary>
    public static string? ShareSheetInviteTitle => RemoteConfig.SafeGetRemoteConfigValue<string>(TRIV_SHARE_SHEET_TITLE, true, null);

    /// <summary>The share sheet's text; null when the configuration lacks it.</summary>
    public static string? ShareSheetInviteBody => RemoteConfig.SafeGetRemoteConfigValue<string>(TRIV_SHARE_SHEET_BODY, true, null);
}
