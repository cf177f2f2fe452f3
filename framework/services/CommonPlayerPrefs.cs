using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>The stored settings every part of the app shares, on the current device.</summary>
public static class CommonPlayerPrefs
{
    public const string SOUND_FX_KEY = "Common.SoundFX";
    public const string MUSIC_KEY = "Common.Music";
    public const string FIRST_LAUNCH_KEY = "Common.FirstLaunch";
    public const string USER_NAME_KEY = "Common.UserName";
    public const string CACHED_USER_ID_KEY = "ZelvoParty.UserIDCached";

    /// <summary>The first-launch name entry has been done.</summary>
    public static bool IsPostFirstLaunch
    {
        get => Settings.GetInt(FIRST_LAUNCH_KEY, 0) == 1;
        set => Settings.SetInt(FIRST_LAUNCH_KEY, value ? 1 : 0);
    }

    /// <summary>The player's name; none when never set.</summary>
    public static string? UserName
    {
        get => Settings.HasKey(USER_NAME_KEY) ? Settings.GetString(USER_NAME_KEY) : null;
        set => Settings.SetString(USER_NAME_KEY, value ?? string.Empty);
    }

    /// <summary>The user id kept for this profile; none when never set.</summary>
    public static string? CachedUserId
    {
        get => Settings.HasKey(CACHED_USER_ID_KEY) && Settings.GetString(CACHED_USER_ID_KEY) is { Length: > 0 } id ? id : null;
        set => Settings.SetString(CACHED_USER_ID_KEY, value ?? string.Empty);
    }

    private static Engine.Storage.Settings Settings =>
        (DeviceContext.Current ?? throw new InvalidOperationException("Stored settings belong to a device; none is running.")).Settings;
}
