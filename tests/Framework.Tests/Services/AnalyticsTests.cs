/*
 * Checks what the analytics component sends to its three services and when it holds events back.
 * Recording sinks stand in for the product, attribution and engagement services and are registered
 * on the device before the component is created, because creation already starts them. Events pass
 * only after collection is switched on; user properties from attribution pass regardless. The last
 * test uses a device without these sinks and reads the file that the default ones write.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Services;

public class AnalyticsTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly RecordingAnalyticsSink _product = new();
    private readonly RecordingAnalyticsSink _attribution = new();
    private readonly RecordingAnalyticsSink _engagement = new();
    private readonly Analytics _analytics;

    public AnalyticsTests()
    {
        // Both registrations must come before AddComponent, which starts the services at once;
        // sinks set afterwards would miss the start calls the tests count.
        _device.Context.Services.Set(new AnalyticsBackends(_product, _attribution, _engagement));
        _device.Context.Services.Set(new AnalyticsSettings { AppLaunchAttributionEventToken = "abc123" });
        _analytics = new GameObject("session").AddComponent<Analytics>();
    }

    public void Dispose() => _device.Dispose();

    [Fact]
    public void CreationStartsAllThreeServicesWithTheNotificationChannel()
    {
        Assert.Single(_product.Starts);
        Assert.Single(_attribution.Starts);
        var engagement = Assert.Single(_engagement.Starts);
        Assert.Contains(new KeyValuePair<string, object?>("channel.id", "pellix_notifications"), engagement);
        Assert.Contains(new KeyValuePair<string, object?>("channel.importance", 5), engagement);
    }

    [Fact]
    public void EventsBeforeTrackingIsOnAreDroppedWithAWarning()
    {
        _analytics.Track(AnalyticConstants.Events.STARTED_GAME, new Dictionary<string, object> { ["game"] = 1 });
        _analytics.Track(AnalyticConstants.Events.APP_LAUNCH);

        Assert.Empty(_product.Events);
        Assert.Empty(_engagement.Events);
        Assert.Empty(_attribution.Events);
        // Each dropped event gives its own warning, two here for two calls, rather than one for
        // the whole session.
        Assert.Equal(2, _device.Warnings.Count(w => w == Analytics.NotEnabledWarning));
    }

    [Theory]
    [InlineData(AnalyticConstants.Events.APP_LAUNCH, true)]
    [InlineData(AnalyticConstants.Events.STARTED_GAME, false)]
    [InlineData(AnalyticConstants.Events.CLICK_SHARE, false)]
    public void OnlyTheAppLaunchReachesTheAttributionService(string eventName, bool attributed)
    {
        _analytics.SetAnalyticsCollectionEnabled(true);
        _analytics.Track(eventName, new Dictionary<string, object> { ["numPlayers"] = 3 });

        Assert.Equal([eventName], _product.EventNames);
        Assert.Equal([eventName], _engagement.EventNames);
        if (attributed)
        {
            // The attribution service receives the token from the settings in place of the event
            // name, and null properties although numPlayers was passed to Track.
            var (token, properties) = Assert.Single(_attribution.Events);
            Assert.Equal("abc123", token);
            Assert.Null(properties);
        }
        else
        {
            Assert.Empty(_attribution.Events);
        }
    }

    [Fact]
    public void TrackLogsThePropertiesInTheTablesOrder()
    {
        _analytics.SetAnalyticsCollectionEnabled(true);
        // The keys are deliberately not in alphabetical order, so sorting them would change both
        // the log line and the order seen by the sink.
        _analytics.Track("Started Game", new Dictionary<string, object> { ["numPlayers"] = 3, ["game"] = 1 });

        Assert.Contains("Tracking analytics event 'Started Game' with props [numPlayers, 3],[game, 1]", _device.Infos);
        var properties = Assert.Single(_product.Events).Properties!;
        Assert.Equal(["numPlayers", "game"], properties.Select(p => p.Key));
    }

    [Fact]
    public void SinglePropertyTrackSendsExactlyOneEntry()
    {
        _analytics.SetAnalyticsCollectionEnabled(true);
        _analytics.Track("Clicked", "button", "play");

        // The whole list is compared, so any property added along the way would fail the test.
        var properties = Assert.Single(_product.Events).Properties!;
        Assert.Equal([new KeyValuePair<string, object?>("button", "play")], properties);
    }

    [Fact]
    public void PauseAndResumeAreTrackedOnlyOnceTrackingIsOn()
    {
        // This pause comes while tracking is off and is lost, not kept for later. It also leaves
        // the device paused, so that the resume below is a real change.
        _device.Context.SetPaused(true);
        _device.Context.StepFrames(1);
        Assert.Empty(_product.Events);

        _analytics.SetAnalyticsCollectionEnabled(true);
        _device.Context.SetPaused(false);
        _device.Context.StepFrames(1);
        _device.Context.SetPaused(true);
        _device.Context.StepFrames(1);

        // Resuming gives "Opened App" and pausing gives "Closed App"; the pause from before
        // tracking is absent.
        Assert.Equal(["Opened App", "Closed App"], _product.EventNames);
    }

    [Fact]
    public void AttributionWithMissingFieldsStillSetsAllEightUserPropertiesUngated()
    {
        // Collection has not been switched on in this test, yet the properties arrive, so this
        // path does not pass the gate that Track does.
        _analytics.OnAttributionChanged(new AttributionData(Network: "organic"));

        var properties = Assert.Single(_product.UserProperties);
        Assert.Equal(8, properties.Count);
        Assert.Equal("organic", properties.Single(p => p.Key == "attribution.network").Value);
        // One field was given, so the other seven of the eight are sent as nulls instead of being
        // left out.
        Assert.Equal(7, properties.Count(p => p.Value is null));
        Assert.Single(_engagement.UserProperties);
    }

    [Fact]
    public void DefaultSinksWriteOneJsonLinePerEventInTheDataFolder()
    {
        // This second device gets no AnalyticsBackends, so the component falls back to the sinks
        // that write to a file in the device's data folder.
        using var device = new TestDevice("jsonl");
        var analytics = new GameObject("session").AddComponent<Analytics>();
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.Track("Started Room");

        // Read without stepping a frame, so each line must have reached the file by the time Track
        // returns.
        var lines = File.ReadAllLines(Path.Combine(device.Context.Paths.DataFolder, AnalyticsBackends.FileName));
        Assert.Equal(3 + 2, lines.Length); // three service starts, then the event at two services
        // Parse throws on text that is not valid JSON, which makes it the check; the document is
        // disposed because only its success matters.
        Assert.All(lines, l => System.Text.Json.JsonDocument.Parse(l).Dispose());
        Assert.Contains(lines, l => l.Contains("\"event\":\"Started Room\"", StringComparison.Ordinal));
    }
}
