/*
 * Runs the start of the app from the loading scene to the hub, against a content host and a room
 * server that the tests can stop and start. The loading scene keeps a LoadingStatus for each step,
 * such as configuration, version check, content and server connection, and the tests read these to
 * see which step failed. A failed configuration or connection shows an alert whose one button
 * tries again, while an outdated app stays on the update prompt. RoomToEnter decides which room a
 * start leads to, and the last test follows an invite link through the name entry.
 */
using System.Net;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Startup;
using ZelvoParty.Shell.Tests.Support;

namespace ZelvoParty.Shell.Tests.Startup;

public class ZPLoadingSceneTests
{
    [Fact]
    public async Task FirstLaunchAsksForANameThenOpensTheHubWithTheGameList()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ada = party.Add("ada", named: false);

        await party.Until(() => ada.Find<ZPUsernameCreationModalState>() is { IsActiveAndEnabled: true }, "the name entry to show");
        var entry = ada.Find<ZPUsernameCreationModalState>()!;
        // Two characters are too short, so the button stays off until the longer name is entered.
        ada.Do(() => entry.usernameInputField!.Value = "Al");
        Assert.False(entry.continueButton!.Interactable);
        // The leading spaces count towards the limit: the first ten characters are two spaces and
        // "Ada Love", and trimming leaves "Ada Love".
        ada.Do(() => entry.usernameInputField!.Value = "  Ada Lovelace-Byron ");
        Assert.True(entry.continueButton!.Interactable);
        ada.Do(entry.OnConfirmUsername);

        await party.Until(() => ada.ActiveScene == ZPHubScene.Name && ada.GameLoading is not null, "the hub to open");
        ada.Do(() =>
        {
            // The field takes no more than a name's ten characters; the stored name is what it showed, trimmed.
            Assert.Equal("Ada Love", CommonPlayerPrefs.UserName);
            Assert.True(CommonPlayerPrefs.IsPostFirstLaunch);
            Assert.True(ZPPlayerPrefs.HasFinishedAvatarFlow);
            Assert.Equal("SampleGame", Session.Instance!.games[0].name);
            Assert.Equal(6, Session.Instance.games.Length);
            Assert.InRange(ZPPlayerPrefs.AvatarIndex, 1, 8);
        });
        Assert.Null(ada.Room);
        // The hub picks its first screen one frame after its systems are set up.
        await party.Until(() => ada.Find<ZPModalNavigator>()!.CurrentState == LocalState.HomeModal, "the home screen to show");
        Assert.Empty(ada.Alerts.Open);
    }

    /// <summary>
    /// Exactly one alert may be open, so a second one stacked on top fails the wait. The count is
    /// tested first, which makes reading the first entry valid.
    /// </summary>
    private static bool Showing(PartyDevice device, string title, string body) =>
        device.Alerts.Open.Count == 1 && device.Alerts.Open[0].Title == title && device.Alerts.Open[0].Message == body
        && device.Alerts.Open[0].Buttons.SequenceEqual([ZPLoadingScene.ERROR_BUTTON]);

    [Fact]
    public async Task AContentHostThatIsDownShowsTheConfigAlertAndTryAgainRecovers()
    {
        await using var host = await PartyHost.StartAsync();
        // The host stops before the device is added, so the very first request for the
        // configuration fails.
        await host.StopContentAsync();
        using var party = new Party(host, SampleParty.Game);
        var device = party.Add("ada");

        await party.Until(() => Showing(device, ZPLoadingScene.CONFIG_ERROR_TITLE, ZPLoadingScene.CONFIG_ERROR_BODY), "the configuration alert");
        // Held in a variable because the hub replaces the loading scene after the retry, and the
        // statuses of this same controller are read once more then.
        var controller = device.Find<ZPLoadingScene>()!;
        Assert.Equal(LoadingStatus.Failed, controller.remoteConfigInitialized);
        Assert.Equal(ZPLoadingSceneBuilder.Name, device.ActiveScene);

        await host.StartContentAsync();
        device.Do(() => device.Alerts.Press(0));
        await party.Until(() => device.ActiveScene == ZPHubScene.Name, "the hub once the host answers");
        // The retry must turn the failed status around and also get through the version check,
        // which comes from the same configuration.
        Assert.Equal(LoadingStatus.Completed, controller.remoteConfigInitialized);
        Assert.Equal(LoadingStatus.Completed, controller.versionVerified);
        Assert.Empty(device.Alerts.Open);
    }

    [Fact]
    public async Task ARoomServerThatIsDownShowsTheConnectionAlertAndTryAgainRecovers()
    {
        await using var host = await PartyHost.StartAsync();
        // Only the room server stops. The content host stays up, so the content step completes and
        // the connection is the one that fails.
        host.StopServer();
        using var party = new Party(host, SampleParty.Game);
        var device = party.Add("ada");
        // A quarter second per frame runs the 7 s connection time-out in a few dozen frames.
        device.FrameDelta = 0.25;

        await party.Until(() => Showing(device, ZPLoadingScene.CONNECTION_ERROR_TITLE, ZPLoadingScene.CONNECTION_ERROR_BODY), "the connection alert");
        var controller = device.Find<ZPLoadingScene>()!;
        Assert.Equal(LoadingStatus.Failed, controller.serverConnected);
        Assert.Equal(LoadingStatus.Completed, controller.contentInitialized);
        // The failure is also reported as one event that carries the step statuses as text.
        var error = Assert.Single(device.Events("Network Startup Error"));
        Assert.Equal("Failed", error["serverConnected"]);
        Assert.Equal("Completed", error["remoteConfigInitialized"]);

        // Back to normal frames before the retry: at a quarter second each, the 7 s time-out would
        // be used up after 28 frames, leaving the real connection little time.
        device.FrameDelta = 1.0 / 60;
        host.StartServer();
        device.Do(() => device.Alerts.Press(0));
        await party.Until(() => device.ActiveScene == ZPHubScene.Name && device.Client.IsConnectedAndReady, "the hub once the server answers");
        Assert.Equal(LoadingStatus.Completed, controller.serverConnected);
    }

    [Fact]
    public async Task AnAppOlderThanTheMinimumStaysOnTheUpdatePromptWhichOpensTheStore()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var device = party.Add("ada", appVersion: "0.8.9");

        await party.Until(() => device.Find<ZPForceUpdateView>() is { IsShown: true }, "the update prompt");
        // Twenty more frames show that loading does not go on behind the prompt: no hub, no alert
        // and no connection to the room server.
        await party.Frames(20);
        Assert.Equal(ZPLoadingSceneBuilder.Name, device.ActiveScene);
        Assert.Empty(device.Alerts.Open);
        Assert.False(device.Client.IsConnectedAndReady);
        Assert.Equal(LoadingStatus.Failed, device.Find<ZPLoadingScene>()!.versionVerified);

        var prompt = device.Find<ZPForceUpdateView>()!;
        device.Do(prompt.OnUpdateNowClicked);
        await party.Until(() => ((RecordingUrlOpener)device.Context.Platform.UrlOpener).Opened.Count == 1, "the store link to open");
        Assert.Equal(host.ContentBase.AbsoluteUri + "Games/ZelvoParty/pages/update.html", ((RecordingUrlOpener)device.Context.Platform.UrlOpener).Opened[0]);
        // A second press must not open the store again, and the frames after it give a late
        // opening time to show.
        device.Do(prompt.OnUpdateNowClicked);
        await party.Frames(10);
        Assert.Single(((RecordingUrlOpener)device.Context.Platform.UrlOpener).Opened);
    }

    /// <summary>
    /// The first two bodies are valid JSON but not objects, the third is no JSON at all, and null
    /// stands for a request that gets no answer.
    /// </summary>
    public static TheoryData<string, string?> BrokenConfigurations => new()
    {
        { "an array", "[1, 2]" },
        { "a number", "42" },
        { "not JSON", "<html>oops</html>" },
        { "no answer", null },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigurations))]
    public async Task AConfigurationThatIsNotAnObjectOrNeverArrivesShowsTheConfigAlert(string what, string? body)
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var device = party.Add("ada", http: new ConfigAnswer(body));
        // Large frame steps bring the case without an answer to its time-out in few frames.
        device.FrameDelta = 0.25;

        await party.Until(() => Showing(device, ZPLoadingScene.CONFIG_ERROR_TITLE, ZPLoadingScene.CONFIG_ERROR_BODY), "the configuration alert for " + what);
        Assert.Equal(LoadingStatus.Failed, device.Find<ZPLoadingScene>()!.remoteConfigInitialized);
        // A rejected body must not leave a configuration behind in the session.
        device.Do(() => Assert.Null(Session.Instance!.Config));
    }

    // Answers the configuration with a fixed body, or never.
    private sealed class ConfigAnswer(string? body) : HttpMessageHandler
    {
        /// <summary>
        /// Gives the same body to every request, whatever its address.
        /// </summary>
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            if (body is null)
            {
                // Ends only through cancellation, which throws, so the response below is not built
                // from a null body.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body!) };
        }
    }

    /// <summary>
    /// A link wins only if the player is named, the start came from a link and the action is
    /// joinSession in any casing: then ABC123 beats KEPT11 and LAST11. A link with another action,
    /// such as host, enters no room even though other codes are known. Without a link, or while the
    /// player has no name yet, the kept code is next and the flag says it was used. The last room
    /// serves when no code was kept.
    /// </summary>
    [Theory]
    [InlineData(true, true, "joinsession", "ABC123", "KEPT11", "LAST11", "ABC123", false)]
    [InlineData(true, true, "joinSession", "ABC123", null, null, "ABC123", false)]
    [InlineData(true, true, "host", "ABC123", "KEPT11", "LAST11", null, false)]
    [InlineData(true, false, "joinsession", "ABC123", "KEPT11", "LAST11", "KEPT11", true)]
    [InlineData(false, true, "joinsession", "ABC123", "KEPT11", "LAST11", "KEPT11", true)]
    [InlineData(true, false, null, null, null, "LAST11", "LAST11", false)]
    [InlineData(true, false, null, null, "", null, null, false)]
    public void TheRoomToEnterFollowsTheLinkThenTheKeptCodeThenTheLastRoom(bool named, bool viaLink, string? action, string? sessionId,
        string? cached, string? target, string? expected, bool usesCached)
    {
        Assert.Equal((expected, usesCached), ZPLoadingScene.RoomToEnter(named, viaLink, action, sessionId, cached, target));
    }

    /// <summary>
    /// The game's own invite format and a web link must lead to the same room.
    /// </summary>
    [Theory]
    [InlineData(ZelvoParty.Shell.GameFlow.Constants.INVITE_SHARE_TEXT_ARG)]
    [InlineData("https://links.zelvoparty.app/joinSession?sessionId={0}")]
    public async Task AFirstLaunchFromAnInviteLinkAsksForTheNameThenEntersTheLinkedRoom(string linkFormat)
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = party.Add("ana");
        await party.Until(() => ana.GameLoading is not null, "ana in the hub");
        ana.Do(() => ZelvoParty.Shell.GameFlow.ZPGamePicker.Pick(ana.Context, 0));
        await party.Until(() => ana.InSample, "ana's room with the sample game");

        var ben = party.Add("ben", named: false, link: string.Format(linkFormat, ana.Room));
        await party.Until(() => ben.Find<ZPUsernameCreationModalState>() is { IsActiveAndEnabled: true }, "ben's name entry");
        // The link has to wait for the name: ben must not be in a room while he is still being
        // asked.
        Assert.Null(ben.Room);
        var entry = ben.Find<ZPUsernameCreationModalState>()!;
        ben.Do(() => entry.usernameInputField!.Value = "Benito");
        ben.Do(entry.OnConfirmUsername);
        // The linked code has to survive the name entry, since nothing gives it a second time.
        await party.Until(() => ben.InSample && ben.Room == ana.Room, "ben to enter the linked room after naming himself");
        Assert.Equal("Benito", ben.Networking!.LocalUser.UserName);
    }
}
