/*
 * Follows the slide between the home and settings screens, and the presses made while it runs.
 * AtHome brings a device to a settled home screen, after which a test starts the change and steps
 * the device itself with Step, so each frame can be measured. The navigator's IsStateChangeRunning
 * tells when the motion is over, while CurrentState already names the new screen when the motion
 * starts. X gives a screen's position, and ScreenPoint and Tap turn a button into a press.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Tests.Support;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Tests.Modals;

/// <summary>The hub's screens moving under the modal navigator, frame by frame on the device's own clock.</summary>
public class ScreenMotionTests
{
    private const double Frame = 1.0 / 60;

    /// <summary>
    /// Waits for the navigator to come to rest and then for the loading overlay to lift. The second
    /// wait also passes when there is no session or no overlay at all.
    /// </summary>
    private static async Task<PartyDevice> AtHome(Party party)
    {
        var ana = party.Add("ana");
        await party.Until(() => ana.Find<ZPModalNavigator>() is { CurrentState: LocalState.HomeModal, IsStateChangeRunning: false }, "the home screen, settled");
        await party.Until(() => ana.Do(() => Framework.Services.Session.Instance?.loadingCanvas is not { ActiveInHierarchy: true }), "the loading overlay to lift");
        return ana;
    }

    /// <summary>
    /// Zero means in place, plus one width just off the right edge, minus one width just off the
    /// left.
    /// </summary>
    private static float X(Component screen) => ((RectTransform)screen.Transform).AnchoredPosition.X;

    [Fact]
    public async Task SettingsPushesTheHomeScreenAsideOverTheMotionsTimeAndBackBringsItBack()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = await AtHome(party);
        var navigator = ana.Find<ZPModalNavigator>()!;
        var home = ana.Find<ZPHomeModalState>()!;
        var settings = ana.Find<ZPSettingsState>()!;
        var width = ((RectTransform)home.Transform).Size.X;
        Assert.Equal(0f, X(home));

        ana.Do(home.ShowSettings);
        // Both screens are up from the first frame: settings just off the right edge, home in place.
        Assert.Equal(LocalState.SettingsModal, navigator.CurrentState);
        Assert.True(settings.GameObject.ActiveInHierarchy && home.GameObject.ActiveInHierarchy);
        Assert.Equal(width, X(settings), 1f);
        Assert.True(settings.Transform.GetSiblingIndex() > home.Transform.GetSiblingIndex(), "the screen coming in is drawn over the one going out");

        var seen = new List<(float Home, float Settings)>();
        var frames = 0;
        // The limit of 200 frames makes a motion that does not end fail the range check below
        // instead of hanging the test.
        while (navigator.IsStateChangeRunning && frames < 200)
        {
            ana.Step(Frame);
            frames++;
            // Home is switched off when the motion ends, so only frames in which both screens are
            // up are recorded.
            if (home.GameObject.ActiveInHierarchy)
            {
                seen.Add((X(home), X(settings)));
            }
        }
        // The motion's length in frames: half a second, for example, would be 30. The range below
        // allows one frame less and two more, for rounding and for the frames that start and
        // finish the motion.
        var expected = (int)Math.Round(ZPScreenMotion.Seconds / Frame);
        Assert.InRange(frames, expected - 1, expected + 2);
        Assert.False(home.GameObject.ActiveInHierarchy, "home is put away once it is out");
        Assert.Equal(0f, X(settings), 0.5f);

        // In between, the two move as one strip: home's right edge is settings' left edge, and it only moves left.
        var between = seen.Where(s => s.Settings > 1f && s.Settings < width - 1f).ToList();
        // Without enough samples between the ends, a screen that simply jumped into place would
        // pass the checks on all samples below.
        Assert.True(between.Count >= expected / 2, $"{between.Count} frames between the ends");
        // With a width of 1000, settings at 300 must have home at -700, to within one point.
        Assert.All(between, s => Assert.Equal(s.Settings - width, s.Home, 1f));
        Assert.True(between.Zip(between.Skip(1)).All(p => p.Second.Settings <= p.First.Settings), "settings only moves left");
        var halfway = seen[expected / 2].Settings;
        Assert.InRange(halfway, 0.02f * width, 0.3f * width); // a decelerating curve: most of the way after half the time

        ana.Do(settings.OnBackButtonClicked);
        Assert.True(home.GameObject.ActiveInHierarchy);
        // The way back is the mirror image: home is up at once and starts a full width to the
        // left.
        Assert.Equal(-width, X(home), 1f);
        Assert.True(home.Transform.GetSiblingIndex() > settings.Transform.GetSiblingIndex(), "home, coming back, is drawn over settings");
        await party.Until(() => !navigator.IsStateChangeRunning, "the way back to end");
        Assert.Equal(LocalState.HomeModal, navigator.CurrentState);
        Assert.Equal(0f, X(home), 0.5f);
        Assert.False(settings.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public async Task APressWhileTheScreensChangeIsCaughtAndOnlyAPressAfterwardsActs()
    {
        await using var host = await PartyHost.StartAsync();
        using var party = new Party(host, SampleParty.Game);
        var ana = await AtHome(party);
        var navigator = ana.Find<ZPModalNavigator>()!;
        var home = ana.Find<ZPHomeModalState>()!;
        var settings = ana.Find<ZPSettingsState>()!;
        // Settings is not up yet, so its button is found only with inactive objects included.
        var back = settings.GameObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == "BackButton");

        ana.Do(home.ShowSettings);
        // Near its end the slide has slowed to under a point a frame: "« Back" stays under a finger that comes down on it.
        var frames = (int)Math.Round(ZPScreenMotion.Seconds / Frame);
        // Stops four frames short of the end. The press and the release take one frame each, which
        // leaves about two frames of motion for the check that the change is still running.
        for (var i = 0; i < frames - 4; i++)
        {
            ana.Step(Frame);
        }
        // The point is worked out now, from where the button is at this moment of the slide.
        ana.Pointer.PointerDown(ScreenPoint(ana, back.Transform));
        ana.Step(Frame);
        ana.Pointer.PointerUp();
        ana.Step(Frame);
        Assert.True(navigator.IsStateChangeRunning, "the press came while the screens were still moving");
        await party.Until(() => !navigator.IsStateChangeRunning, "settings to be in");
        // A few more frames give a press that was merely held back the chance to act, which would
        // show in the checks below.
        await party.Frames(5);
        Assert.Equal(LocalState.SettingsModal, navigator.CurrentState);
        Assert.True(settings.GameObject.ActiveInHierarchy);

        // Once it is in, the same press goes back.
        await Tap(party, ana, ScreenPoint(ana, back.Transform));
        await party.Until(() => navigator is { CurrentState: LocalState.HomeModal, IsStateChangeRunning: false }, "the press to go back home");
    }

    /// <summary>
    /// Opposite corners average to the centre. The pointer counts Y from the other edge of the
    /// screen than the world corners do, hence the flip: on a screen 1000 high, a centre at 900
    /// becomes 100.
    /// </summary>
    private static System.Numerics.Vector2 ScreenPoint(PartyDevice device, Transform target)
    {
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)target).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        return new System.Numerics.Vector2(centre.X, device.Context.Renderer.ScreenHeight - centre.Y);
    }

    /// <summary>
    /// Press and release come in separate frames, so the device sees the pointer down before it
    /// goes up.
    /// </summary>
    private static async Task Tap(Party party, PartyDevice device, System.Numerics.Vector2 screen)
    {
        device.Pointer.PointerDown(screen);
        await party.Frames(1);
        device.Pointer.PointerUp();
        await party.Frames(1);
    }
}
