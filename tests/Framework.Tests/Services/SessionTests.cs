/*
 * Exercises the Session object: the loading overlay's counter, the stored user ID, deep links, the
 * five-finger console gesture and the handover from one session object to the next. The
 * constructor registers NewSession as the builder of the loading scene, so a load of that scene
 * makes a new Session and points _session at it. A test that reloads the scene must therefore read
 * _session again, or keep a local copy to look at the old object. The overlay outlives scene
 * changes and is shared by the successive sessions.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Tests.Support;

namespace ZelvoParty.Framework.Tests.Services;

public class SessionTests : IDisposable
{
    private const string Invite = "zelvoparty://joinSession?sessionId=ABC123";

    private readonly TestDevice _device;
    private readonly GameObject _overlay;
    /// <summary>
    /// Set by NewSession while the loading scene is built, hence the null! until the constructor
    /// has loaded that scene.
    /// </summary>
    private Session _session = null!;

    public SessionTests()
        : this(new TestDevice())
    {
    }

    /// <summary>
    /// Takes a device prepared by the caller, so that a test can pass launch arguments; the public
    /// constructor uses a plain one.
    /// </summary>
    private SessionTests(TestDevice device)
    {
        _device = device;
        _overlay = new GameObject("overlay");
        _overlay.SetActive(false);
        // Without this a scene change would destroy the overlay that later sessions are given.
        GameObject.KeepAcrossScenes(_overlay);
        var scenes = _device.Context.Scenes;
        scenes.Register(Session.LOADING_SCENE, _ => NewSession());
        // An empty scene, used only as a place to be other than the loading scene.
        scenes.Register("ZelvoParty", _ => { });
        scenes.Load(Session.LOADING_SCENE);
        _device.Context.StepFrames(1);
    }

    public void Dispose() => _device.Dispose();

    [Fact]
    public void LoadingSceneShowsTheOverlayWithTheCounterAtZero()
    {
        Assert.Same(_session, Session.Instance);
        Assert.True(_overlay.ActiveSelf);
        Assert.Equal(0, _session.LoadingCounter);
    }

    [Fact]
    public void OverlayHidesHalfASecondAfterTheLastReleaseAndAThirdReleaseRestartsTheWait()
    {
        _session.TrackRequireLoadingCanvas();
        _session.TrackRequireLoadingCanvas();
        _session.UnTrackRequireLoadingCanvas();
        _device.Context.StepSeconds(1);
        // One of two requests is still open, so a full second passes without the overlay hiding.
        Assert.True(_overlay.ActiveSelf);

        _session.UnTrackRequireLoadingCanvas();
        _device.Context.StepSeconds(0.4);
        // Released again 0.4 s into the half-second wait. At 0.8 s the overlay would be gone if
        // the first wait still counted; it hides only 0.5 s after this release, within the last
        // 0.2 s step.
        _session.UnTrackRequireLoadingCanvas();
        _device.Context.StepSeconds(0.4);
        Assert.True(_overlay.ActiveSelf);
        _device.Context.StepSeconds(0.2);

        Assert.False(_overlay.ActiveSelf);
        // The last two lines both say 0: a release at zero is logged but does not take the counter
        // lower.
        Assert.Equal(
            ["Loading Canvas Tracked Counter 1", "Loading Canvas Tracked Counter 2", "Loading Canvas UnTracked Counter 1",
             "Loading Canvas UnTracked Counter 0", "Loading Canvas UnTracked Counter 0"],
            _device.Infos.Where(t => t.StartsWith("Loading Canvas", StringComparison.Ordinal)));
    }

    [Fact]
    public void RequestWithinTheHideDelayKeepsTheOverlayShown()
    {
        _session.TrackRequireLoadingCanvas();
        _session.UnTrackRequireLoadingCanvas();
        _device.Context.StepSeconds(0.2);
        // A new request 0.2 s into the wait cancels the hide; otherwise the overlay would be gone
        // well before the 2 s are over.
        _session.TrackRequireLoadingCanvas();
        _device.Context.StepSeconds(2);

        Assert.True(_overlay.ActiveSelf);
        Assert.Equal(1, _session.LoadingCounter);

        _session.UnTrackRequireLoadingCanvas();
        _device.Context.StepSeconds(0.6);
        Assert.False(_overlay.ActiveSelf);
    }

    [Fact]
    public void ReleaseBelowZeroResetsTheCounter()
    {
        // If the counter went down to -2 here, the next request would leave it at -1 and the
        // overlay could hide while still needed.
        _session.UnTrackRequireLoadingCanvas();
        _session.UnTrackRequireLoadingCanvas();
        Assert.Equal(0, _session.LoadingCounter);

        _session.TrackRequireLoadingCanvas();
        Assert.Equal(1, _session.LoadingCounter);
    }

    [Fact]
    public void UserIdIsMadeOnceStoredAndKeptAcrossRestarts()
    {
        var id = _session.UserId;

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, _session.UserId);
        // The ID must be in the settings, since they outlive the session object.
        Assert.Equal(id, _device.Context.Settings.GetString(Session.USER_ID_KEY));
    }

    [Fact]
    public void EmptyStoredUserIdCountsAsNone()
    {
        _device.Context.Settings.SetString(Session.USER_ID_KEY, string.Empty);

        var id = _session.UserId;

        // The length of a GUID in its hyphenated form: 32 hex digits and 4 hyphens.
        Assert.Equal(36, id.Length);
        Assert.Equal(id, _device.Context.Settings.GetString(Session.USER_ID_KEY));
    }

    [Fact]
    public void InviteLinkIsKeptAndReloadsTheLoadingSceneFromElsewhere()
    {
        // The link must arrive outside the loading scene, because there it makes the session load
        // that scene.
        _device.Context.Scenes.Load("ZelvoParty");
        _device.Context.StepFrames(1);
        var first = _session;

        first.OnDeepLinkActivated(Invite);
        _device.Context.StepFrames(1);

        Assert.Contains(Session.DeepLinkReceivedMessage + Invite, _device.Infos);
        Assert.Equal(Session.LOADING_SCENE, _device.Context.Scenes.ActiveSceneName);
        // The reload made a new session object, which took the link over from the old one and destroyed it.
        Assert.NotSame(first, _session);
        Assert.True(first.IsDestroyed);
        Assert.Same(_session, Session.Instance);
        Assert.True(_session.LastAppFocusWasViaDeepLink);
        Assert.Equal("ABC123", _session.GetDeeplinkParameter(DeepLinkUtility.SESSION_ID_KEY));
        // The action comes back in lower case although the link says joinSession, so compare it
        // with lower-case names.
        Assert.Equal("joinsession", _session.GetDeeplinkParameter(DeepLinkUtility.ACTION_KEY));
        Assert.Null(_session.GetDeeplinkParameter(DeepLinkUtility.GAME_ID_KEY));
        Assert.Null(_session.GetDeeplinkParameter(string.Empty));
    }

    /// <summary>
    /// The flag tells the two kinds of refusal apart. With false the parameters of the earlier link
    /// stay in place; with true the link is read, yields none and wipes them.
    /// </summary>
    [Theory]
    [InlineData("zelvoparty://joinSession?sessionId=ABC12", false)]
    [InlineData("zelvoparty://joinSession?sessionId=NOPE12", false)]
    [InlineData("zelvoparty://open?a=1&a=2", false)]
    [InlineData("https://example.org/", true)]
    public void RejectedLinksClearTheFlagAndLoadNothing(string link, bool replacesParameters)
    {
        _device.Context.Scenes.Load("ZelvoParty");
        _device.Context.StepFrames(1);
        // A valid link with another ID comes first, so the flag is set beforehand and there are
        // parameters that can be kept or lost.
        _session.OnDeepLinkActivated(Invite.Replace("ABC123", "XYZ789", StringComparison.Ordinal));
        _device.Context.StepFrames(1);
        // Marks the end of the log so far; only what the refused link adds is examined below.
        var before = _device.Entries.Count();

        _session.OnDeepLinkActivated(link);
        _device.Context.StepFrames(1);

        Assert.False(_session.LastAppFocusWasViaDeepLink);
        Assert.Equal(Session.LOADING_SCENE, _device.Context.Scenes.ActiveSceneName);
        var said = _device.Entries.Skip(before).Where(e => e.Level is Engine.Logging.LogLevel.Warning or Engine.Logging.LogLevel.Error).ToList();
        Assert.NotEmpty(said);
        // A .NET stack trace starts its lines this way, so a refusal must be reported as a plain
        // message.
        Assert.DoesNotContain(said, e => e.Text.Contains("   at ", StringComparison.Ordinal));
        Assert.Equal(replacesParameters ? null : "XYZ789", _session.GetDeeplinkParameter(DeepLinkUtility.SESSION_ID_KEY));
        if (replacesParameters)
        {
            Assert.Contains(Session.NoParametersError, _device.Errors);
        }
    }

    [Fact]
    public void LosingFocusClearsTheDeepLinkFlag()
    {
        _session.OnDeepLinkActivated(Invite);
        Assert.True(_session.LastAppFocusWasViaDeepLink);

        _device.Context.SetFocus(false);
        _device.Context.StepFrames(1);

        Assert.False(_session.LastAppFocusWasViaDeepLink);
    }

    [Fact]
    public void FiveFingerHoldOpensTheConsoleAfterFiveSeconds()
    {
        var input = (Engine.Input.ScriptedInputSource)_device.Context.Input.Source;
        for (var finger = 0; finger < 5; finger++)
        {
            // Five separate pointer IDs, 0 to 4, at x = 100, 150, 200, 250 and 300.
            input.PointerDown(new System.Numerics.Vector2(100 + 50 * finger, 400), finger);
        }
        _device.Context.StepSeconds(4.5);
        Assert.False(_device.Context.Console.IsOpen);
        // Brings the hold to 5.1 s, just past the limit, after 4.5 s was too short.
        _device.Context.StepSeconds(0.6);

        Assert.True(_device.Context.Console.IsOpen);
    }

    [Fact]
    public void LiftingAFingerCancelsTheHold()
    {
        var input = (Engine.Input.ScriptedInputSource)_device.Context.Input.Source;
        for (var finger = 0; finger < 5; finger++)
        {
            input.PointerDown(new System.Numerics.Vector2(100 + 50 * finger, 400), finger);
        }
        _device.Context.StepSeconds(3);
        input.PointerUp(4);
        _device.Context.StepSeconds(0.2);
        // Puts finger 4 back where it was, at x = 300. By the end 6.2 s have passed since the
        // first touch but only 3 s with all five fingers down again, so the count must have
        // started over.
        input.PointerDown(new System.Numerics.Vector2(300, 400), 4);
        _device.Context.StepSeconds(3);

        Assert.False(_device.Context.Console.IsOpen);
    }

    [Fact]
    public void NewSessionObjectTakesOverTheUserIdLinkAndLastRoomOfTheOldOneAndDestroysIt()
    {
        var old = _session;
        old.UserId = "user-1";
        old.OnDeepLinkActivated(Invite);
        _device.Context.StepFrames(1);
        var replaced = _session;
        var replacedRoom = (FakeSessionRoom)replaced.SessionRoom!;
        replacedRoom.LastConnectedRoomCode = "QWE456";
        // With the stored copy gone, "user-1" can reach the new session only from the old object.
        _device.Context.Settings.DeleteKey(Session.USER_ID_KEY);

        _device.Context.Scenes.Load(Session.LOADING_SCENE);
        _device.Context.StepFrames(1);

        Assert.NotSame(replaced, _session);
        Assert.True(replaced.IsDestroyed);
        Assert.True(replacedRoom.IsDestroyed);
        Assert.Same(_session.SessionRoom, Session.Room);
        // The room code last connected to in the old room becomes the target of the new one.
        Assert.Equal("QWE456", Session.Room.TargetRoomCode);
        Assert.Equal("user-1", _session.UserId);
        Assert.True(_session.LastAppFocusWasViaDeepLink);
        Assert.Equal("ABC123", _session.GetDeeplinkParameter(DeepLinkUtility.SESSION_ID_KEY));
    }

    [Fact]
    public void LinkArrivingWhileRunningIsHandled()
    {
        _device.Context.Scenes.Load("ZelvoParty");
        _device.Context.StepFrames(1);

        // Goes through the platform rather than the session's method, so it also proves that the
        // session listens for links.
        _device.Context.Platform.DeepLinks.Activate(Invite);
        _device.Context.StepFrames(1);

        Assert.Equal(Session.LOADING_SCENE, _device.Context.Scenes.ActiveSceneName);
        Assert.Equal("ABC123", _session.GetDeeplinkParameter(DeepLinkUtility.SESSION_ID_KEY));
        // The old session logs the link once; the new one takes it over without handling it again.
        Assert.Single(_device.Infos, t => t == Session.DeepLinkReceivedMessage + Invite);
    }

    [Fact]
    public void LaunchLinkIsHandledByEverySessionObjectWithoutReloadingTheLoadingScene()
    {
        // The link is given as a launch argument, so each session object finds it when it starts.
        using var device = new TestDevice("launched", "--profile", "launched", Invite);
        // Disposing this also disposes the device, which is then disposed once more by its own
        // using, so TestDevice must accept a second call.
        using var tests = new SessionTests(device);
        var first = tests._session;

        device.Context.Scenes.Load(Session.LOADING_SCENE);
        device.Context.StepFrames(2);

        Assert.NotSame(first, tests._session);
        // One message from the session made by the constructor and one from the load above. A
        // reload caused by the link itself would create more sessions and raise the count.
        Assert.Equal(2, device.Infos.Count(t => t == Session.DeepLinkReceivedMessage + Invite));
        Assert.True(tests._session.LastAppFocusWasViaDeepLink);
        Assert.Equal(Session.LOADING_SCENE, device.Context.Scenes.ActiveSceneName);
        Assert.True(device.Context.Platform.ScreenSleep.KeepAwake);
    }

    [Fact]
    public void EachDeviceHasItsOwnSessionAndUserId()
    {
        var mine = _session;
        // Creating a second device makes its context the current one, so the session below belongs
        // to it; Enter switches back to the first.
        using var other = new TestDevice("other");
        var theirs = new GameObject("session").AddComponent<Session>();

        Assert.Same(theirs, Session.Instance);
        Assert.NotEqual(mine.UserId, theirs.UserId);
        using (_device.Context.Enter())
        {
            Assert.Same(mine, Session.Instance);
        }
    }

    /// <summary>
    /// Builder for the loading scene. The holder is inactive until the room and the overlay are in
    /// place, because Session uses both as soon as it wakes.
    /// </summary>
    private void NewSession()
    {
        var holder = new GameObject("session");
        holder.SetActive(false);
        holder.AddComponent<FakeSessionRoom>();
        var session = holder.AddComponent<Session>();
        session.loadingCanvas = _overlay;
        holder.SetActive(true);
        _session = session;
    }
}
