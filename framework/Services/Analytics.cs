using System.Globalization;
using System.Text;
using ZelvoParty.Engine.Core;
using ZelvoParty.Server.Client;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// The one gateway through which the app reports usage: a component of the session object that starts the
/// product-analytics, attribution and engagement services when it is created and then forwards tracked events.
/// Tracking stays off until the start-up sequence switches it on; events tracked before that are dropped.
/// </summary>
public class Analytics : Component
{
    public const string NotEnabledWarning = "Trying to track analytics before they have been enabled!";
    public const string TrackingErrorPrefix = "Error in analytics tracking: ";
    public const string NotificationChannelId = "pellix_notifications";

    private bool _analyticsEnabled;
    private AnalyticsBackends _backends = null!;
    private AnalyticsSettings _settings = null!;

    public bool AnalyticsEnabled => _analyticsEnabled;

    public AnalyticsBackends Backends => _backends;

    protected override void Awake()
    {
        _settings = Context.Services.Find<AnalyticsSettings>() ?? AnalyticsSettings.FromEnvironment();
        _backends = Context.Services.Find<AnalyticsBackends>() ?? AnalyticsBackends.JsonLines(Context.Paths.DataFolder, Log);

        _backends.ProductAnalytics.Start([
            new("logging", true),
            new("PRODUCT_ANALYTICS_API_KEY", _settings.ProductAnalyticsApiKey),
        ]);
        _backends.Attribution.Start([
            new("ATTRIBUTION_APP_TOKEN", _settings.AttributionAppToken),
            new("environment", "production"),
            new("logLevel", "verbose"),
        ]);
        OnEngagementInit();
    }

    public void SetAnalyticsCollectionEnabled(bool isEnabled) => _analyticsEnabled = isEnabled;

    /// <summary>Sends one event with its properties (changed by nobody here; the table's order is kept).</summary>
    public void Track(string eventName, Dictionary<string, object> data)
    {
        if (!_analyticsEnabled)
        {
            Log.Warning(NotEnabledWarning);
            return;
        }
        ArgumentNullException.ThrowIfNull(data);
        Log.Log($"Tracking analytics event '{eventName}' with props {Describe(data)}");
        var properties = data.Select(e => new KeyValuePair<string, object?>(e.Key, e.Value)).ToArray();
        _backends.ProductAnalytics.Send(eventName, properties);
        _backends.Engagement.Send(eventName, properties);
        TrackAttributionEvent(eventName);
    }

    public void Track(string eventName, string propertyKey, string propertyValue) =>
        Track(eventName, new Dictionary<string, object> { [propertyKey] = propertyValue });

    /// <summary>Sends one event without properties.</summary>
    public void Track(string eventName)
    {
        if (!_analyticsEnabled)
        {
            Log.Warning(NotEnabledWarning);
            return;
        }
        Log.Log($"Tracking analytics event '{eventName}'");
        _backends.ProductAnalytics.Send(eventName, null);
        _backends.Engagement.Send(eventName, null);
        TrackAttributionEvent(eventName);
    }

    /// <summary>Adds the room code and the number of users in the room to <paramref name="data"/>, then tracks it.</summary>
    public void TrackScreenView(string eventName, Dictionary<string, object> data, ISessionRoom networking)
    {
        if (!_analyticsEnabled)
        {
            Log.Warning(NotEnabledWarning);
            return;
        }
        data[AnalyticConstants.Props.ROOM_ID] = networking.LastConnectedRoomCode ?? "";
        data[AnalyticConstants.Props.NUMBER_IN_ROOM] = networking.PartyUserCount;
        Track(eventName, data);
    }

    public void TrackDisconnect(DisconnectCause cause) =>
        Track(AnalyticConstants.Events.ROOM_SERVICE_ERROR_EVENT, new Dictionary<string, object> { [AnalyticConstants.Props.ERROR] = cause });

    /// <summary>Sends user properties to the product-analytics and engagement services, whether or not tracking is on.</summary>
    public void SetUserProperties(Dictionary<string, string?> dict)
    {
        var properties = dict.ToArray();
        _backends.ProductAnalytics.SetUserProperties(properties);
        _backends.Engagement.SetUserProperties(properties);
    }

    /// <summary>Turns a changed attribution into the eight attribution user properties (missing ones as null).</summary>
    public void OnAttributionChanged(AttributionData attribution)
    {
        SetUserProperties(new Dictionary<string, string?>
        {
            ["attribution.adgroup"] = attribution.Adgroup,
            ["attribution.adid"] = attribution.Adid,
            ["attribution.campaign"] = attribution.Campaign,
            ["attribution.creative"] = attribution.Creative,
            ["attribution.network"] = attribution.Network,
            ["attribution.clickLabel"] = attribution.ClickLabel,
            ["attribution.trackerName"] = attribution.TrackerName,
            ["attribution.trackerToken"] = attribution.TrackerToken,
        });
    }

    /// <summary>Only the app launch reaches the attribution service, as one event token without properties.</summary>
    public void TrackAttributionEvent(string eventName)
    {
        if (eventName == AnalyticConstants.Events.APP_LAUNCH)
        {
            _backends.Attribution.Send(_settings.AppLaunchAttributionEventToken, null);
        }
    }

    public void OnEngagementInit()
    {
        _backends.Engagement.Start([
            new("ENGAGEMENT_DEBUG_LEVEL", _settings.EngagementDebugLevel),
            new("ENGAGEMENT_ACCOUNT_ID", _settings.EngagementAccountId),
            new("ENGAGEMENT_ACCOUNT_TOKEN", _settings.EngagementAccountToken),
            new("channel.id", NotificationChannelId),
            new("channel.name", "Notifications"),
            new("channel.description", "For sending notifications"),
            new("channel.importance", 5),
            new("channel.showBadges", true),
            new("ENGAGEMENT_ENABLE_PERSONALIZATION", _settings.EngagementEnablePersonalization),
        ]);
    }

    protected override void OnApplicationPause(bool paused) =>
        Track(paused ? AnalyticConstants.Events.APPLICATION_BACKGROUND_EVENT : AnalyticConstants.Events.APPLICATION_RESUMED_EVENT);

    private static string Describe(Dictionary<string, object> data)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in data)
        {
            if (text.Length > 0)
            {
                text.Append(',');
            }
            text.Append('[').Append(key).Append(", ").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append(']');
        }
        return text.ToString();
    }
}
