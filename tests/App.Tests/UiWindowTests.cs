using System.Numerics;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using Image = ZelvoParty.Engine.Rendering.Image;

namespace ZelvoParty.App.Tests;

/// <summary>The engine's UI controls as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public class UiWindowTests(WindowFixture window)
{
    [Fact]
    public void PanelWithTextAndControlsDrawsInThePalette()
    {
        var host = window.Host;
        using var device = host.CreateDevice("ui-test", ["--profile", "ui-test-" + Guid.NewGuid().ToString("N")]);
        Button button;
        InputField field;
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            var background = UiFactory.Fill("Background", canvas.Transform).GameObject.AddComponent<ZelvoParty.Engine.UI.Image>();
            background.Color = UiPalette.Background;
            var panel = UiFactory.Panel(canvas.Transform, width: 940f, height: 1400f);
            var p = panel.Transform;
            Place(UiFactory.Label(p, "Join a party", UiPalette.TitleSize, bold: true).RectTransform, 0f, 560f);
            var body = UiFactory.Label(p, "Type the <b>room code</b> your friend shared, or <color=#3DD9C5>start a new party</color> and invite them.",
                width: 800f, height: 180f);
            body.LineSpacing = 1.1f;
            Place(body.RectTransform, 0f, 400f);
            field = UiFactory.InputField(p, "ROOM CODE");
            field.CharacterLimit = 6;
            field.Validator = CharacterValidators.UpperCaseAlphanumeric;
            Place(field.RectTransform, 0f, 200f);
            button = UiFactory.Button(p, "JOIN");
            Place(button.RectTransform, 0f, 10f);
            Place(UiFactory.Button(p, "Not now", UiPalette.Secondary).RectTransform, 0f, -170f);
            var music = UiFactory.Label(p, "Music", alignment: TextAnchor.MiddleLeft, width: 500f);
            Place(music.RectTransform, -150f, -360f);
            Place(UiFactory.Switch(p, isOn: true).RectTransform, 300f, -360f);
            var sound = UiFactory.Label(p, "Sound effects", alignment: TextAnchor.MiddleLeft, width: 500f);
            Place(sound.RectTransform, -150f, -480f);
            Place(UiFactory.Switch(p, isOn: false).RectTransform, 300f, -480f);
            Place(UiFactory.Slider(p, value: 0.65f).RectTransform, 0f, -610f);
        }
        host.Run(device, maxFrames: 2);
        using (device.Enter())
        {
            field.Select();
            field.Value = "AB12";
        }
        host.Run(device, maxFrames: 8);
        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 2);
        var shot = request.Image!;
        Directory.CreateDirectory(WindowFixture.ScreensFolder);
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, "ui-controls.png"), shot.EncodePng());

        // The button's middle is the primary colour (the canvas is 1080x1920 scaled to the window).
        var scale = shot.Width / 1080f;
        var center = new Vector2(540f, 960f - 10f) * scale;
        var pixel = shot.GetPixel((int)center.X, (int)center.Y + (int)(30 * scale));
        var primary = UiPalette.Primary.ToColor32();
        Assert.True(Math.Abs(pixel.R - primary.R) < 12 && Math.Abs(pixel.G - primary.G) < 12 && Math.Abs(pixel.B - primary.B) < 12,
            $"expected the button colour {primary} below its caption, got {pixel}");
        Assert.False(shot.IsUniform());
    }

    [Fact]
    public void AlertAndDeveloperConsoleDrawOverTheScreen()
    {
        var host = window.Host;
        using var device = host.CreateDevice("ui-alert-test", ["--profile", "ui-alert-test-" + Guid.NewGuid().ToString("N")]);
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Fill("Background", canvas.Transform).GameObject.AddComponent<ZelvoParty.Engine.UI.Image>().Color = UiPalette.Background;
            Place(UiFactory.Button(canvas.Transform, "Behind the alert").RectTransform, 0f, -600f);
        }
        Assert.IsType<DrawnAlertPresenter>(device.Platform.Alerts);
        device.Platform.Alerts.Show("Failed to join", "Room QX7K2P does not exist", ["continue"], null, cancelable: false);
        host.Run(device, maxFrames: 20);
        var alertShot = Capture(host, device, "ui-alert.png");

        device.Log.Warning("Avatar download slow");
        device.Log.Error("Room service refused the connection");
        device.Console.SetOpen(true);
        host.Run(device, maxFrames: 3);
        var consoleShot = Capture(host, device, "ui-console.png");

        // The scrim dims the background; the console's panel covers the top half with its near-black tint.
        var background = UiPalette.Background.ToColor32();
        var corner = alertShot.GetPixel(5, alertShot.Height - 5);
        Assert.True(corner.R < background.R + 1 && corner.B < background.B, $"expected a dimmed background, got {corner}");
        var top = consoleShot.GetPixel(consoleShot.Width - 3, 3);
        Assert.True(top.R < 20 && top.G < 20, $"expected the console panel at the top, got {top}");
    }

    private static Image Capture(ZelvoParty.Engine.Hosting.WindowHost host, DeviceContext device, string file)
    {
        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 2);
        var shot = request.Image!;
        Directory.CreateDirectory(WindowFixture.ScreensFolder);
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, file), shot.EncodePng());
        return shot;
    }

    private static void Place(RectTransform rect, float x, float y) => rect.AnchoredPosition = new Vector2(x, y);
}
