using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// The app-wide stored settings of the current device: the sound-effect and music switches, first launch, the
/// player's name and the cached user id. Switches are stored as 1 (on) and 0 (off); a missing switch reads as on.
/// </summary>
public static class CommonPlayerPrefs
{
    public const string SOUND_FX_KEY = "Common.SoundFX";
    public const string MUSIC_KEY = "Common.Music";
    public const string IS_FIRST_LAUNCH_PREFS_KEY = "Common.FirstLaunch";
    public const string USERNAME_KEY = "Common.UserName";
    public const string USER_ID_CACHE_KEY = "ZelvoParty.UserIDCached";

    public const string ClearingMessage = "Clearing Player Prefs";

    /// <summary>Raised inside the music setter, after the value is stored, with the new switch (for the current device).</summary>
    public static event Action<bool>? OnMusicToggled
    {
        add => Events.For(Device).MusicToggled += value;
        remove => Events.For(Device).MusicToggled -= value;
    }

    public static bool IsSoundFxOn
    {
        get => ReadSwitch(SOUND_FX_KEY);
        set => Settings.SetInt(SOUND_FX_KEY, value ? 1 : 0);
    }

    public static bool IsMusicOn
    {
        get => ReadSwitch(MUSIC_KEY);
        set
        {
            Settings.SetInt(MUSIC_KEY, value ? 1 : 0);
            Events.For(Device).MusicToggled?.Invoke(value);
        }
    }

    /// <summary>The first-launch name entry has been done (stored 1; anything else reads as not done).</summary>
    public static bool IsPostFirstLaunch
    {
        get => Settings.HasKey(IS_FIRST_LAUNCH_PREFS_KEY) && Settings.GetInt(IS_FIRST_LAUNCH_PREFS_KEY) == 1;
        set => Settings.SetInt(IS_FIRST_LAUNCH_PREFS_KEY, value ? 1 : 0);
    }

    /// <summary>The player's name as stored; none when never set. Setting none removes it.</summary>
    public static string? UserName
    {
        get => Settings.HasKey(USERNAME_KEY) ? Settings.GetString(USERNAME_KEY) : null;
        set => WriteText(USERNAME_KEY, value);
    }

    /// <summary>The user id kept for this profile; none when never set (an empty stored id is no id).</summary>
    public static string? CachedUserId
    {
        get => Settings.HasKey(USER_ID_CACHE_KEY) && Settings.GetString(USER_ID_CACHE_KEY) is { Length: > 0 } id ? id : null;
        set => WriteText(USER_ID_CACHE_KEY, value);
    }

    /// <summary>Deletes every stored setting of the device, those of other parts of the app too.</summary>
    public static void ClearPlayerPrefs()
    {
        Device.Log.Log(ClearingMessage);
        Settings.DeleteAll();
    }

    private static bool ReadSwitch(string key) => !Settings.HasKey(key) || Settings.GetInt(key) == 1;

    private static void WriteText(string key, string? value)
    {
        if (value is null)
        {
            Settings.DeleteKey(key);
        }
        else
        {
            Settings.SetString(key, value);
        }
    }

    private static DeviceContext Device =>
        DeviceContext.Current ?? throw new InvalidOperationException("Stored settings belong to a device; none is running.");

    private static Engine.Storage.Settings Settings => Device.Settings;

    // The music event lives as long as the device, not the scene, and each device in the process has its own.
    private sealed class Events
    {
        public Action<bool>? MusicToggled;

        public static Events For(DeviceContext device)
        {
            var events = device.Services.Find<Events>();
            if (events is null)
            {
                events = new Events();
                device.Services.Set(events);
            }
            return events;
        }
    }
}
