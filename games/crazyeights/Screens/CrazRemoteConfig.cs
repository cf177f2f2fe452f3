/*
 * Supplies the share sheet's title and body, looked up again at each read, with a built-in English
 * text as the fallback.
 */
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.CrazyEights.Screens;

/// <summary>The share sheet's texts from the remote configuration.</summary>
public static class CrazRemoteConfig
{
    /// <summary>
    /// A lookup key, not a text to show.
    /// </summary>
    public const string CRAZ_SHARE_TITLE = "CRAZ_SHARE_SHEET_TITLE";
    public const string CRAZ_SHARE_FORMAT_BODY = "CRAZ_SHARE_SHEET_BODY";

    public static string ShareSheetInviteTitle => Text(CRAZ_SHARE_TITLE, "Crazy Eights");

    public static string ShareSheetInviteBody => Text(CRAZ_SHARE_FORMAT_BODY, "We just played Crazy Eights!");

    private static string Text(string key, string fallback) => RemoteTexts.Or(key, fallback);
}
