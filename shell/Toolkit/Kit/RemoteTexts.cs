using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.Toolkit.Kit;

/// <summary>Texts a game reads from the downloaded configuration (share titles and bodies), in the two ways games read them.</summary>
public static class RemoteTexts
{
    /// <summary>A text the configuration must hold: an empty or missing one logs "No default value or Remote value defined for KEY" and gives null.</summary>
    public static string? Required(string key)
    {
        var value = RemoteConfig.SafeGetRemoteConfigValue<string>(key, true, null);
        if (string.IsNullOrEmpty(value))
        {
            DeviceContext.Current?.Log.Log("No default value or Remote value defined for " + key);
            return null;
        }
        return value;
    }

    /// <summary>The configuration's text, or <paramref name="fallback"/> when it holds none (or an empty one).</summary>
    public static string Or(string key, string fallback) =>
        RemoteConfig.SafeGetRemoteConfigValue<string>(key, false, null) is { Length: > 0 } value ? value : fallback;
}
