namespace ZelvoParty.Framework.Services;

/// <summary>
/// The three services behind the analytics facade. A device may set its own in its service slots before the session
/// object is created (tests put recording sinks there); otherwise each is a JSON-lines sink in the data folder.
/// </summary>
public sealed record AnalyticsBackends(IAnalyticsSink ProductAnalytics, IAnalyticsSink Attribution, IAnalyticsSink Engagement)
{
    public const string FileName = "analytics.jsonl";

    public static AnalyticsBackends JsonLines(string dataFolder, ZelvoParty.Engine.Logging.Logger log)
    {
        var path = Path.Combine(dataFolder, FileName);
        return new AnalyticsBackends(
            new JsonLinesAnalyticsSink("product", path, log),
            new JsonLinesAnalyticsSink("attribution", path, log),
            new JsonLinesAnalyticsSink("engagement", path, log));
    }
}
