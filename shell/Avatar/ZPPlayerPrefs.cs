/*
 * Typed properties over the settings of whichever device is current at the moment of the call;
 * nothing is cached here. Text passes through GetText and SetText, where null means "not stored",
 * while numbers go straight to the settings with a default for a missing key. Any read or write
 * throws InvalidOperationException when no device is running.
 */
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Shell.Avatar;

/// <summary>
/// The stored avatar choice of the current device. The happy filter lives under the "Sad" key and the sad filter
/// under the "Happy" key: stored settings already rely on that crossing, so every reader and writer keeps it.
/// </summary>
public static class ZPPlayerPrefs
{
    public const string AVATAR_URL_MAIN_KEY = "ZelvoParty.Avatar.Main";
    public const string AVATAR_URL_HAPPY_KEY = "ZelvoParty.Avatar.Happy";
    public const string AVATAR_URL_SAD_KEY = "ZelvoParty.Avatar.Sad";
    public const string AVATAR_INDEX_KEY = "ZelvoParty.Avatar.AvatarIndex";
    public const string FILTER_INDEX_MAIN_KEY = "ZelvoParty.Filter.Main";
    public const string FILTER_INDEX_SAD_KEY = "ZelvoParty.Filter.Sad";
    public const string FILTER_INDEX_HAPPY_KEY = "ZelvoParty.Filter.Happy";
    public const string FINSIHED_AVATAR_FLOW = "ZelvoParty.FinishedAvatarFlow";

    public static string? AvatarUrlMain { get => GetText(AVATAR_URL_MAIN_KEY); set => SetText(AVATAR_URL_MAIN_KEY, value); }

    public static string? AvatarUrlHappy { get => GetText(AVATAR_URL_HAPPY_KEY); set => SetText(AVATAR_URL_HAPPY_KEY, value); }

    public static string? AvatarUrlSad { get => GetText(AVATAR_URL_SAD_KEY); set => SetText(AVATAR_URL_SAD_KEY, value); }

    public static int AvatarIndex { get => Settings.GetInt(AVATAR_INDEX_KEY, -1); set => Settings.SetInt(AVATAR_INDEX_KEY, value); }

    /// <summary>
    /// With nothing stored this reads -1, which the filter picker takes as "no filter"; 0 is
    /// already the first filter.
    /// </summary>
    public static int FilterIndexMain { get => Settings.GetInt(FILTER_INDEX_MAIN_KEY, -1); set => Settings.SetInt(FILTER_INDEX_MAIN_KEY, value); }

    /// <summary>
    /// Setting this to 2 stores 2 under "ZelvoParty.Filter.Sad". Only the two filter indexes are
    /// crossed; the avatar URLs use the keys of their own names.
    /// </summary>
    public static int FilterIndexHappy { get => Settings.GetInt(FILTER_INDEX_SAD_KEY, -1); set => Settings.SetInt(FILTER_INDEX_SAD_KEY, value); }

    public static int FilterIndexSad { get => Settings.GetInt(FILTER_INDEX_HAPPY_KEY, -1); set => Settings.SetInt(FILTER_INDEX_HAPPY_KEY, value); }

    public static bool HasFinishedAvatarFlow
    {
        // Exactly 1 counts as finished, so a missing key reads as false.
        get => Settings.GetInt(FINSIHED_AVATAR_FLOW, 0) == 1;
        set => Settings.SetInt(FINSIHED_AVATAR_FLOW, value ? 1 : 0);
    }

    /// <summary>
    /// A stored empty text reads as null, just like a missing key, so callers need a single check.
    /// </summary>
    private static string? GetText(string key) => Settings.HasKey(key) && Settings.GetString(key) is { Length: > 0 } text ? text : null;

    private static void SetText(string key, string? value)
    {
        if (value is null)
        {
            // Deleting the key makes the next read return null.
            Settings.DeleteKey(key);
        }
        else
        {
            Settings.SetString(key, value);
        }
    }

    private static Engine.Storage.Settings Settings =>
        (DeviceContext.Current ?? throw new InvalidOperationException("Stored settings belong to a device; none is running.")).Settings;
}
