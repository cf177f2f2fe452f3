using ZelvoParty.App.Demo;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Hosting;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.App.Tests;

/// <summary>Opens the real window (under a virtual X server in the test script) and looks at what the demo draws.</summary>
[Collection(WindowCollection.Name)]
public class DemoWindowTests(WindowFixture window)
{
    private static string ScreensFolder => WindowFixture.ScreensFolder;

    /// <summary>Screen pixels of a reference-canvas area on a window of the reference's aspect.</summary>
    internal static Rect ToScreen(Rect reference, int width, int height)
    {
        var scale = width / 1080f;
        return new Rect(reference.X * scale, reference.Y * scale, reference.Width * scale, reference.Height * scale);
    }

    internal static (int Distinct, int Bright) Inspect(Bitmap image, Rect area)
    {
        var colours = new HashSet<Color32>();
        var bright = 0;
        for (var y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                var c = image.GetPixel(x, y);
                colours.Add(c);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    bright++;
                }
            }
        }
        return (colours.Count, bright);
    }

    [Fact]
    public void TheDemoSceneDrawsItsTitleButtonAndBallAndCapturesFreeTheirTextures() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("window-test", ["--profile", "window-test-" + Guid.NewGuid().ToString("N")]);
        DemoScene.Register(device);
        device.Scenes.Load(DemoScene.Name);
        host.Run(device, maxFrames: 20);

        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 3);
        Assert.True(request.IsDone, "the screen capture should complete within three drawn frames");
        Assert.Null(request.Error);
        var shot = request.Image!;
        Directory.CreateDirectory(ScreensFolder);
        File.WriteAllBytes(Path.Combine(ScreensFolder, "demo-window.png"), shot.EncodePng());

        Assert.Equal(540, shot.Width);
        Assert.Equal(960, shot.Height);
        // The title is white text on the dark background: many colours (anti-aliased edges) and many white pixels.
        var title = Inspect(shot, ToScreen(DemoScene.TitleArea, shot.Width, shot.Height));
        Assert.True(title.Distinct > 20, $"title area shows {title.Distinct} colours; expected drawn text");
        Assert.True(title.Bright > 500, $"title area has {title.Bright} white pixels; expected the title's letters");
        // The button's orange fills its middle.
        var button = ToScreen(DemoScene.ButtonArea, shot.Width, shot.Height);
        var inButton = shot.GetPixel((int)button.XMin + 20, (int)button.Center.Y);
        Assert.True(inButton.R > 200 && inButton.G is > 90 and < 150 && inButton.B < 100, $"button pixel {inButton} is not the button's orange");
        // Above the title nothing but the clear colour.
        Assert.True(Inspect(shot, new Rect(0, 0, 540, 30)).Distinct <= 2);

        // A capture of the camera into a render target sees the ball and leaves no texture behind.
        var renderer = (RaylibRenderer)host.Renderer;
        var before = renderer.GpuTextureCount;
        Bitmap cameraShot;
        using (device.Enter())
        {
            cameraShot = CameraCapture.Render(Camera.Main!);
        }
        Assert.Equal(before, renderer.GpuTextureCount);
        File.WriteAllBytes(Path.Combine(ScreensFolder, "demo-camera.png"), cameraShot.EncodePng());
        Assert.Equal(540, cameraShot.Width);
        Assert.False(cameraShot.IsUniform(), "the camera capture should show the ball on the background");
        // Rows come from the top: the ball sits above the middle, so the bottom rows are only background.
        Assert.True(Inspect(cameraShot, new Rect(0, 900, 540, 60)).Distinct <= 2);

        // The camera with the canvas over it: the ball and the title in one picture, as the screen shows them.
        var canvasObject = device.Scenes.ActiveScene.Find("Canvas")!;
        Bitmap composed;
        using (device.Enter())
        {
            composed = CameraCapture.Render(Camera.Main!, ui: (RectTransform)canvasObject.Transform);
        }
        File.WriteAllBytes(Path.Combine(ScreensFolder, "demo-camera-ui.png"), composed.EncodePng());
        var composedTitle = Inspect(composed, ToScreen(DemoScene.TitleArea, composed.Width, composed.Height));
        Assert.True(composedTitle.Bright > 500, $"the composed capture shows {composedTitle.Bright} white title pixels");
        // Soft edges drawn over the opaque background stay opaque in the picture.
        var translucent = 0;
        for (var i = 3; i < composed.Pixels.Length; i += 4)
        {
            translucent += composed.Pixels[i] == 255 ? 0 : 1;
        }
        Assert.Equal(0, translucent);
        Assert.Equal(before, renderer.GpuTextureCount);

        // A capture of one UI object: the button alone, its size on screen, with its label and its rounded corners.
        var buttonObject = device.Scenes.ActiveScene.Find("Canvas/PlayButton")!;
        Bitmap buttonShot;
        using (device.Enter())
        {
            buttonShot = UiCapture.Render((RectTransform)buttonObject.Transform);
        }
        Assert.Equal(before, renderer.GpuTextureCount);
        File.WriteAllBytes(Path.Combine(ScreensFolder, "demo-button.png"), buttonShot.EncodePng());
        Assert.Equal(250, buttonShot.Width);
        Assert.Equal(75, buttonShot.Height);
        Assert.Equal(0, buttonShot.GetPixel(1, 1).A);
        var label = Inspect(buttonShot, new Rect(85, 20, 80, 35));
        Assert.True(label.Bright > 100, $"the button capture shows {label.Bright} white pixels of its label");
    });
}
