using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>The hoops game's share texts from the remote configuration (required keys, no defaults).</summary>
public static class HoopsRemoteConfig
{
    public const string TitleKey = "HOOPS_SHARE_SHEET_TITLE";
    public const string WinnerBodyKey = "HOOPS_SHARE_SHEET_BODY_WINNER";
    public const string LoserBodyKey = "HOOPS_SHARE_SHEET_BODY_LOSER";

    public static string? ShareSheetInviteTitle => RemoteTexts.Required(TitleKey);

    public static string? ShareSheetInviteBody(bool isWinner) => RemoteTexts.Required(isWinner ? WinnerBodyKey : LoserBodyKey);
}
