/*
 * Drives the demo scene without a real window: a headless device with a 540x960 null renderer
 * takes its touches from a scripted source, and the tests read the state of the scene's components
 * afterwards. Start builds the device and loads the scene, and Tap turns an area of the reference
 * canvas into a press and a release. Time moves only when a test steps frames or seconds, so each
 * check depends on the steps before it. The test that calls Start disposes the device.
 */
using System.Numerics;
using ZelvoParty.App.Demo;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.App.Tests;

/// <summary>The demo scene on a headless device of the window's size, driven by scripted touches.</summary>
public class DemoSceneTests
{
    private static (DeviceContext Device, ScriptedInputSource Input) Start()
    {
        var input = new ScriptedInputSource();
        var device = DeviceContext.CreateHeadless(new DeviceOptions
        {
            Name = "demo",
            DataRoot = Path.Combine(Path.GetTempPath(), "zp-demo-tests", Guid.NewGuid().ToString("N")),
            Renderer = new NullRenderer(540, 960),
            InputSource = input,
        });
        DemoScene.Register(device);
        device.Scenes.Load(DemoScene.Name);
        device.StepFrames(2);
        return (device, input);
    }

    private static void Tap(DeviceContext device, ScriptedInputSource input, Rect referenceArea)
    {
        // The window is half the reference width, so a centre at (540, 1200) is touched at (270,
        // 600).
        var center = referenceArea.Center * (540f / 1080f);
        // Press and release get a frame each, so the UI sees the pointer down before it sees it
        // up.
        input.PointerDown(center);
        device.StepFrames(1);
        input.PointerUp();
        device.StepFrames(1);
    }

    [Fact]
    public void PressingPlayCountsBouncesScalesTheBallAndThrowsSparkles()
    {
        var (device, input) = Start();
        using var _ = device;
        var scene = device.Scenes.ActiveScene;
        var counter = scene.Find("Canvas/Counter")!.GetComponent<Text>()!;
        var ball = scene.Find("Ball")!;
        var burst = ball.GetComponentInChildren<ParticleBurst>()!;

        var audio = (SilentAudioBackend)AudioSystem.Of(device).Backend;
        Tap(device, input, DemoScene.ButtonArea);
        // Read before more frames run, since the count can drop once the click has played out.
        var clicking = audio.ActiveVoices;
        device.StepFrames(4);

        Assert.Equal(1, clicking);
        Assert.Equal("Bounces: 1", counter.Value);
        Assert.True(ball.Transform.LocalScale.X > 1.05f, $"ball scale {ball.Transform.LocalScale.X}");
        Assert.True(burst.IsPlaying);
        device.StepSeconds(1.5);
        Assert.Equal(1f, ball.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void TheSoundToggleMutesTheDeviceAndItsKnobSlidesLeft()
    {
        var (device, input) = Start();
        using var _ = device;
        var toggleObject = device.Scenes.ActiveScene.Find("Canvas/SoundToggle")!;
        var toggle = toggleObject.GetComponent<Toggle>()!;
        var knob = (RectTransform)toggleObject.Transform.Find("Knob")!;
        // Read before the tap: from above 80 to 8 proves a slide to the left.
        var before = knob.AnchoredPosition.X;
        Assert.True(toggle.IsOn);

        Tap(device, input, DemoScene.ToggleArea);
        device.StepSeconds(0.5);

        Assert.False(toggle.IsOn);
        Assert.Equal(0f, AudioSystem.Of(device).MasterVolume);
        Assert.Equal(8f, knob.AnchoredPosition.X, 1);
        Assert.True(before > 80f);
    }
}
