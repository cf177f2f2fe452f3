/*
 * Checks the player preferences kept in the current device's settings: their defaults, their keys,
 * the music event and the clearing of everything. The tests compare the typed properties with the
 * raw settings store, writing through one and reading through the other, so a changed key or
 * encoding shows up. Each test has its own device.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Services;

public class CommonPlayerPrefsTests : IDisposable
{
    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void WithNothingStoredTheSwitchesAreOnAndTheTextsAreNone()
    {
        Assert.True(CommonPlayerPrefs.IsSoundFxOn);
        Assert.True(CommonPlayerPrefs.IsMusicOn);
        Assert.False(CommonPlayerPrefs.IsPostFirstLaunch);
        Assert.Null(CommonPlayerPrefs.UserName);
        Assert.Null(CommonPlayerPrefs.CachedUserId);
    }

    /// <summary>
    /// The rows with 2 show that only the exact value 1 counts as on, not any non-zero number, even
    /// for music, which is on when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("Common.SoundFX", 0, false)]
    [InlineData("Common.SoundFX", 1, true)]
    [InlineData("Common.Music", 2, false)]
    [InlineData("Common.Music", 1, true)]
    [InlineData("Common.FirstLaunch", 2, false)]
    [InlineData("Common.FirstLaunch", 1, true)]
    public void OnlyAStoredOneReadsAsOn(string key, int stored, bool on)
    {
        _device.Context.Settings.SetInt(key, stored);

        var read = key switch
        {
            "Common.SoundFX" => CommonPlayerPrefs.IsSoundFxOn,
            "Common.Music" => CommonPlayerPrefs.IsMusicOn,
            _ => CommonPlayerPrefs.IsPostFirstLaunch,
        };
        Assert.Equal(on, read);
    }

    [Fact]
    public void SwitchesAndTextsAreStoredUnderTheirKeys()
    {
        CommonPlayerPrefs.IsSoundFxOn = false;
        CommonPlayerPrefs.IsMusicOn = true;
        CommonPlayerPrefs.IsPostFirstLaunch = true;
        CommonPlayerPrefs.UserName = " Ada ";
        CommonPlayerPrefs.CachedUserId = "user-7";

        var settings = _device.Context.Settings;
        // The fallback of -1 separates a stored 0 from a missing key, so the 0 for sound proves
        // that switching off writes a value.
        Assert.Equal((0, 1, 1), (settings.GetInt("Common.SoundFX", -1), settings.GetInt("Common.Music", -1), settings.GetInt("Common.FirstLaunch", -1)));
        // The spaces around the name come back unchanged, so the setter does not trim.
        Assert.Equal((" Ada ", "user-7"), (settings.GetString("Common.UserName"), settings.GetString("ZelvoParty.UserIDCached")));
    }

    [Fact]
    public void TheMusicSetterStoresFirstThenTellsListeners()
    {
        var heard = new List<(bool Value, bool Stored)>();
        // The handler reads the property back while it is being told, so the second value shows
        // whether the store was already updated. Keeping the delegate in a variable lets the same
        // one be removed later.
        Action<bool> listener = on => heard.Add((on, CommonPlayerPrefs.IsMusicOn));
        CommonPlayerPrefs.OnMusicToggled += listener;

        CommonPlayerPrefs.IsMusicOn = false;
        CommonPlayerPrefs.IsSoundFxOn = false;
        CommonPlayerPrefs.IsMusicOn = true;
        CommonPlayerPrefs.OnMusicToggled -= listener;
        CommonPlayerPrefs.IsMusicOn = false;

        // Four switches were set but only two are heard: the sound change raises nothing here, and
        // the last music change comes after the handler was removed.
        Assert.Equal([(false, false), (true, true)], heard);
    }

    [Fact]
    public void ClearingLogsAndDeletesEverySettingOfTheDevice()
    {
        CommonPlayerPrefs.UserName = "Ada";
        // This key is written straight to the settings, so the empty key list below shows that
        // clearing reaches beyond the values set through CommonPlayerPrefs.
        _device.Context.Settings.SetInt("ZelvoParty.FinishedAvatarFlow", 1);

        CommonPlayerPrefs.ClearPlayerPrefs();

        Assert.Empty(_device.Context.Settings.Keys);
        Assert.True(_device.Context.Memory.Contains(LogLevel.Log, "Clearing Player Prefs"));
    }
}
