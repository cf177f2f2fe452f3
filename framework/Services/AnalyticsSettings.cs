namespace ZelvoParty.Framework.Services;

/// <summary>
/// The app's accounts at the three analytics services. They belong to the deployment, so they come from the
/// environment ("ZP_ANALYTICS_*") and are empty in a development build.
/// </summary>
public sealed record AnalyticsSettings
{
    public string ProductAnalyticsApiKey { get; init; } = "";
    public string AttributionAppToken { get; init; } = "";
    public string EngagementAccountId { get; init; } = "";
    public string EngagementAccountToken { get; init; } = "";
    public int EngagementDebugLevel { get; init; }
    public bool EngagementEnablePersonalization { get; init; } = true;
    public string AppLaunchAttributionEventToken { get; init; } = "";

    public static AnalyticsSettings FromEnvironment(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        string Read(string name) => environment("ZP_ANALYTICS_" + name) ?? "";
        return new AnalyticsSettings
        {
            ProductAnalyticsApiKey = Read("PRODUCT_API_KEY"),
            AttributionAppToken = Read("ATTRIBUTION_APP_TOKEN"),
            EngagementAccountId = Read("ENGAGEMENT_ACCOUNT_ID"),
            EngagementAccountToken = Read("ENGAGEMENT_ACCOUNT_TOKEN"),
            AppLaunchAttributionEventToken = Read("APP_LAUNCH_EVENT_TOKEN"),
        };
    }
}
