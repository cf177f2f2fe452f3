/*
 * Maps each property to one configuration key and asks RemoteConfig again at every read, so no
 * value is held here.
 */
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.Modals;

/// <summary>Typed reads of the shell's configuration values; a missing or wrongly typed value gives null or false (logged).</summary>
public static class ZPRemoteConfig
{
    /// <summary>
    /// Callers have to expect null: the invite sheet shares an empty title in its place.
    /// </summary>
    public static string? ShareSheetInviteTitle => RemoteConfig.SafeGetRemoteConfigValue<string>("share_sheet_invite_title", true, null);

    public static string? ShareSheetInviteBody => RemoteConfig.SafeGetRemoteConfigValue<string>("share_sheet_invite_body", true, null);

    /// <summary>
    /// The settings screen opens nothing when this is null or empty.
    /// </summary>
    public static string? PrivacyPolicyURL => RemoteConfig.SafeGetRemoteConfigValue<string>("PRIVACY_POLICY_URL", true, null);

    public static string? TermsOfServiceURL => RemoteConfig.SafeGetRemoteConfigValue<string>("TERMS_OF_SERVICE_URL", true, null);

    public static bool UseAlternativePorts => RemoteConfig.SafeGetRemoteConfigValue("USE_ALTERNATIVE_PORTS", false, false);

    public static bool UseTcp => RemoteConfig.SafeGetRemoteConfigValue("USE_TCP", false, false);
}
