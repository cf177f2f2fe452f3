using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Games.Hoops.Systems;

/// <summary>The hoops game's share texts from the remote configuration (required keys, no defaults).</summary>
public static class HoopsRemoteConfig
{
    public const string TitleKey = "HOOPS_SHARE_SHEET_TITLE";
    public const string WinnerBodyKey = "HOOPS_SHARE_SHEET_BODY_WINNER";
    public const string LoserBodyKey = "HOOPS_SHARE_SHEET_BODY_LOSER";

    public static string? ShareSheetInviteTitle => Read(TitleKey);

    public static string? ShareSheetInviteBody(bool isWinner) => Read(isWinner ? WinnerBodyKey : LoserBodyKey);

    private static string? Read(string key)
    {
        var value = RemoteConfig.SafeGetRemoteConfigValue<string>(key, true, null);
        if (string.IsNullOrEmpty(value))
        {
            DeviceContext.Current?.Log.Log("No default value or Remote value defined for " + key);
            return null;
        }
        return value;
    }
}
