/*
 * Exercises four services that sit on the simulated platform: physics settings, haptics, native
 * alerts and sign-in. Each test acts through the framework class and then reads the effect from
 * the device's context, its log or a scripted presenter. State belongs to the current device, so a
 * fresh one is made per test and disposed afterwards.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Logging;
using ZelvoParty.Engine.Physics;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Engine.Time;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Framework.Tests.Services;

public class DeviceServicesTests : IDisposable
{
    private readonly TestDevice _device = new();

    public void Dispose() => _device.Dispose();

    [Fact]
    public void APhysicsWorldSystemAppliesItsSceneSettingsAndPutsBackWhatItFound()
    {
        var engine = Engine.Physics.ScenePhysics.Of(_device.Context);
        // The found settings are changed first, so a teardown that merely restored engine defaults
        // would fail the later comparison.
        var found = engine.Settings with { Gravity = new Vector2(0, -5), TimeToSleep = 0.3f, ReuseCollisionCallbacks = true };
        engine.Settings = found;
        var wanted = new PhysicsWorld { gravity = new Vector2(1, -30), velocityIterations = 4, simulationMode = 2, maxRotationSpeed = 90, autoSyncTransforms = false };
        var system = new GameObject("physics").AddComponent<PhysicsWorldSystem>();
        system.world = wanted;

        system.Init();
        var applied = engine.Settings;
        // Settings altered while the system is active must also be undone. DefaultContactOffset is
        // not among the values set on the world, so teardown has to restore the whole record.
        engine.Settings = applied with { Gravity = Vector2.Zero, DefaultContactOffset = 0.5f };
        system.Teardown();

        // Mode 2 arrives as Script. PositionIterations was not set on the world here, yet 10 is
        // expected.
        Assert.Equal((new Vector2(1, -30), 4, SimulationMode2D.Script, 90f, false, 10), (applied.Gravity, applied.VelocityIterations, applied.SimulationMode, applied.MaxRotationSpeed, applied.AutoSyncTransforms, applied.PositionIterations));
        Assert.Equal(found, engine.Settings);
        Assert.Equal(new Vector2(1, -30), wanted.gravity);
    }

    [Fact]
    public void HapticsInitSwitchesThemOffAndAContinuousPatternEndsOnlyWithTheStopNotice()
    {
        var haptics = _device.Context.Platform.Haptics;
        var system = new GameObject("haptics").AddComponent<HapticSystem>();

        system.Init();
        system.PlayHaptic(HapticSystem.HapticType.ButtonPress);
        system.ContinuousHaptic(0.5f, 0.2f, 1f);
        // A second continuous call while one is playing retunes it to the new strength and
        // sharpness instead of starting another.
        system.ContinuousHaptic(0.8f, 0.4f, 9f);

        Assert.False(haptics.Enabled);
        Assert.True(system.isContinuousHapticPlaying);
        Assert.True(_device.Context.Memory.Contains(LogLevel.Log, "Haptic: MediumImpact (switched off)"));
        Assert.True(_device.Context.Memory.Contains(LogLevel.Log, "Haptic: continuous retuned to 0.8/0.4"));
        system.StopContinuousHaptic();
        Assert.False(system.isContinuousHapticPlaying);

        GameObject.DestroyImmediate(system.GameObject);
        // The flag is set by hand after destruction. If the destroyed system still listened for
        // the stop notice, haptics.Stop() would clear it.
        system.isContinuousHapticPlaying = true;
        haptics.Stop();
        Assert.True(system.isContinuousHapticPlaying);
    }

    [Fact]
    public void AnAlertShowsTheGivenButtonsInOrderEachRunningItsOwnCallback()
    {
        var alerts = (ScriptedAlertPresenter)_device.Context.Platform.Alerts;
        var ran = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            NativeAlertSystem.ShowNativeAlert("Leave?", "Leave the room?",
                new NativeAlertSystem.Button("Yes", () => ran.Add("yes")),
                new NativeAlertSystem.Button("No", () => ran.Add("no")),
                new NativeAlertSystem.Button("Later", () => ran.Add("later")),
                () => ran.Add("canceled"));
        }
        // Null buttons are left out, so this alert shows OK alone.
        NativeAlertSystem.ShowNativeAlert("Failed to join", "No such room", null, null, new NativeAlertSystem.Button("OK", null), null);

        Assert.Equal(["Yes", "No", "Later"], alerts.Open[0].Buttons);
        Assert.Equal(["OK"], alerts.Open[4].Buttons);
        // Each answer goes to the next waiting alert: button 2 gives "later", 0 "yes", 1 "no", and
        // the cancel takes the fourth. The last press hits OK, whose null callback adds nothing.
        alerts.Press(2);
        alerts.Press(0);
        alerts.Press(1);
        alerts.Cancel();
        alerts.Press(0);
        Assert.Equal(["later", "yes", "no", "canceled"], ran);
    }

    [Fact]
    public void SignInIsOnlyRecordedAndNeverCompletes()
    {
        var completions = 0;
        GameSocial.AuthenticationComplete += _ => completions++;
        Assert.False(GameSocial.HasStartedAuthenticationProcess);

        GameSocial.Authenticate(_ => completions++);
        // Five frames give a delayed completion the chance to show up before the count is checked.
        _device.Context.StepFrames(5);

        Assert.True(GameSocial.HasStartedAuthenticationProcess);
        Assert.Equal(0, completions);
        Assert.Null(GameSocial.AuthenticatedUserName);
        Assert.True(_device.Context.Memory.Contains(LogLevel.Log, "Common.SocialPlatforms.Social.Authenticate: starting authentication process"));
        // Making a second device makes it current, so the same static property now reads that
        // device's untouched state.
        using var other = new TestDevice("other");
        Assert.False(GameSocial.HasStartedAuthenticationProcess);
    }
}
