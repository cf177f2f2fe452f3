using System.Globalization;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Framework.Services;

/// <summary>The framework's own configuration keys, read through the guarded configuration read.</summary>
public static class CommonRemoteConfig
{
    public const string MIN_APP_VERSION_KEY = "MIN_APP_VERSION";
    public const string ZELVO_GOOGLE_PLAY_LINK = "PLAY_STORE_LINK";
    public const string ZELVO_APP_STORE_LINK = "APP_STORE_LINK";
    public const string ROOM_TTL = "ROOM_TTL_IN_MILLISECONDS";
    public const string PLAYER_TTL = "PLAYER_TTL_IN_MILLISECONDS";

    public const string DefaultRoomTTL = "300000";
    public const string DefaultPlayerTTL = "10000";

    public static string? MinAppVersion => RemoteConfig.SafeGetRemoteConfigValue<string>(MIN_APP_VERSION_KEY, true, null);

    public static string? GooglePlayStoreLink => RemoteConfig.SafeGetRemoteConfigValue<string>(ZELVO_GOOGLE_PLAY_LINK, true, null);

    public static string? AppleAppStoreLink => RemoteConfig.SafeGetRemoteConfigValue<string>(ZELVO_APP_STORE_LINK, true, null);

    /// <summary>How long an empty room lives, in milliseconds (the document holds it as JSON text).</summary>
    public static int RoomTTL => Milliseconds(ROOM_TTL, DefaultRoomTTL);

    /// <summary>How long a dropped player keeps its place, in milliseconds (the document holds it as JSON text).</summary>
    public static int PlayerTTL => Milliseconds(PLAYER_TTL, DefaultPlayerTTL);

    // A value that is not a decimal integer (or a JSON null) must not break room creation: it falls back to the default.
    private static int Milliseconds(string key, string defaultText)
    {
        var text = RemoteConfig.SafeGetRemoteConfigValue(key, false, defaultText);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        DeviceContext.Current?.Log.Error(
            $"The configuration value of \"{key}\" is \"{text}\", not a whole number of milliseconds; using {defaultText}.");
        return int.Parse(defaultText, CultureInfo.InvariantCulture);
    }
}
