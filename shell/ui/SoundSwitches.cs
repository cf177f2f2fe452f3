/*
 * Reads and writes two on/off sound settings, looking up the current device's settings on each
 * call, so nothing is cached here.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.UI;

/// <summary>The stored music and sound-effect switches of the current device (1 on, 0 off, missing reads as on).</summary>
public static class SoundSwitches
{
    public static bool IsMusicOn
    {
        get => Read(CommonPlayerPrefs.MUSIC_KEY);
        set => Write(CommonPlayerPrefs.MUSIC_KEY, value);
    }

    public static bool IsSoundFxOn
    {
        get => Read(CommonPlayerPrefs.SOUND_FX_KEY);
        set => Write(CommonPlayerPrefs.SOUND_FX_KEY, value);
    }

    private static bool Read(string key)
    {
        var settings = DeviceContext.Current?.Settings;
        // No device or no stored key gives true; otherwise any value but 0 counts as on.
        return settings is null || !settings.HasKey(key) || settings.GetInt(key, 1) != 0;
    }

    private static void Write(string key, bool on)
    {
        var settings = DeviceContext.Current?.Settings;
        // Without a device the write is dropped, so a switch set to off still reads as on.
        if (settings is null)
        {
            return;
        }
        settings.SetInt(key, on ? 1 : 0);
        settings.Save();
    }
}
