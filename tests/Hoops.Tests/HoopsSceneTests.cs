/*
 * Loads the hoops scene on a headless device without a room and checks its first phase, its camera
 * and its physics step. Each test registers the scene, loads it and then steps the device by hand,
 * since no frame runs otherwise. Reads of scene objects happen inside device.Enter, which makes
 * that device the current one.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Hoops.Screens;

namespace ZelvoParty.Games.Hoops.Tests;

public class HoopsSceneTests
{
    [Fact]
    public void TheSceneBuildsAndShowsItsFirstPhaseWithoutARoom()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "hoops-scene" });
        HoopsScene.Register(device);
        device.Scenes.Load(HoopsScene.Name);
        for (var i = 0; i < 10; i++)
        {
            device.Step(1.0 / 60);
        }
        using (device.Enter())
        {
            // The search includes inactive children, and root objects without a navigator view
            // give null and are passed over.
            var view = device.Scenes.ActiveScene.RootObjects.Select(r => r.GetComponentInChildren<HoopsNavigatorView>(true)).First(v => v is not null)!;
            Assert.Equal(States.Empty, view.CurrentState);
            // A routine that could not be started shows up only as a log entry, so the device's
            // log is searched for it.
            Assert.DoesNotContain(device.Memory.Entries, e => e.Text.StartsWith("Routine not started", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void TheCourtsCameraDrawsOnceTheSceneHasStarted()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "hoops-camera" });
        HoopsScene.Register(device);
        device.Scenes.Load(HoopsScene.Name);
        device.Step(1.0 / 60);
        device.Step(1.0 / 60);
        using (device.Enter())
        {
            Assert.NotNull(Camera.Main);
            Assert.True(Camera.Main.Enabled);
            Assert.Equal("Main Camera", Camera.Main.GameObject.Name);
        }
    }

    [Fact]
    public void TheGameStepsPhysicsEveryFiftiethOfASecondAndPutsTheAppsStepBackWhenItEnds()
    {
        using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "hoops-step" });
        // The app's step is set first, because the test is about the game replacing it while its
        // scene is loaded.
        device.Time.FixedDeltaTime = Engine.Time.Clock.AppFixedDeltaTime;
        HoopsScene.Register(device);
        // An empty second scene gives the device somewhere to go, so that the hoops scene really
        // ends.
        device.Scenes.Register("Other", _ => new GameObject("Other"));
        device.Scenes.Load(HoopsScene.Name);
        device.Step(1.0 / 60);
        device.Step(1.0 / 60);
        Assert.Equal(HoopsConstants.FIXED_DELTA_TIME, device.Time.FixedDeltaTime);
        device.Scenes.Load("Other");
        device.Step(1.0 / 60);
        device.Step(1.0 / 60);
        Assert.Equal(HoopsConstants.DEFAULT_FIXED_DELTA_TIME, device.Time.FixedDeltaTime);
    }
}
