/*
 * Draws real UI trees in the shared test window and checks the resulting pixels. Each test body
 * goes through the fixture's Run, makes its own device, builds controls inside a device.Enter
 * scope, and closes that scope before the host runs frames. Once the frames have been drawn, a
 * screen capture is requested and two more frames are run so that its image can be read. The shot
 * is saved as a PNG before its pixels are asserted, so a failing pixel check still leaves a
 * picture to look at. Sharing a collection keeps these tests from running in parallel with others
 * that use the window.
 */
using System.Numerics;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.App.Tests;

/// <summary>The engine's UI controls as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public class UiWindowTests(WindowFixture window)
{
    [Fact]
    public void PanelWithTextAndControlsDrawsInThePalette() => window.Run(() =>
    {
        var host = window.Host;
        // The Guid gives each run a profile name of its own, so runs do not share one.
        using var device = host.CreateDevice("ui-test", ["--profile", "ui-test-" + Guid.NewGuid().ToString("N")]);
        Button button;
        InputField field;
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            var background = UiFactory.Fill("Background", canvas.Transform).GameObject.AddComponent<Image>();
            background.Color = UiPalette.Background;
            var panel = UiFactory.Panel(canvas.Transform, width: 940f, height: 1400f);
            var p = panel.Transform;
            // Positions in this panel are offsets from its middle with y pointing up, so the title
            // at 560 sits near the top and the slider at -610 near the bottom.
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
        // The field is selected and filled only after two frames have drawn the finished tree, and
        // the change needs its own Enter scope because the first one has been closed. "AB12"
        // satisfies both rules set above: four characters against a limit of six, all upper-case
        // letters or digits.
        using (device.Enter())
        {
            field.Select();
            field.Value = "AB12";
        }
        host.Run(device, maxFrames: 8);
        // The request has to come before the run: the frames that follow fill in its Image.
        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 2);
        var shot = request.Image!;
        Directory.CreateDirectory(WindowFixture.ScreensFolder);
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, "ui-controls.png"), shot.EncodePng());

        // The button's middle is the primary colour (the canvas is 1080x1920 scaled to the window).
        var scale = shot.Width / 1080f;
        // JOIN was placed 10 units above the middle, and bitmap rows count downwards, hence 960 -
        // 10. One scale taken from the width serves both axes, which relies on the window keeping
        // the canvas's proportions.
        var center = new Vector2(540f, 960f - 10f) * scale;
        // Samples 30 canvas units under the middle to miss the caption's letters. In a shot 540
        // pixels wide the scale is 0.5, the middle is (270, 475) and the pixel read is (270, 490).
        var pixel = shot.GetPixel((int)center.X, (int)center.Y + (int)(30 * scale));
        var primary = UiPalette.Primary.ToColor32();
        Assert.True(Math.Abs(pixel.R - primary.R) < 12 && Math.Abs(pixel.G - primary.G) < 12 && Math.Abs(pixel.B - primary.B) < 12,
            $"expected the button colour {primary} below its caption, got {pixel}");
        Assert.False(shot.IsUniform());
    });

    [Fact]
    public void AlertAndDeveloperConsoleDrawOverTheScreen() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("ui-alert-test", ["--profile", "ui-alert-test-" + Guid.NewGuid().ToString("N")]);
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Fill("Background", canvas.Transform).GameObject.AddComponent<Image>().Color = UiPalette.Background;
            Place(UiFactory.Button(canvas.Transform, "Behind the alert").RectTransform, 0f, -600f);
        }
        // IsType accepts this exact class only. The alert has to be one the engine draws itself,
        // since the test looks for its effect in the captured frame.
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
        // Five pixels in from the bottom left, where the frame shows plain background and not the
        // button or the alert's box.
        var corner = alertShot.GetPixel(5, alertShot.Height - 5);
        // Red may equal the undimmed background but not exceed it, while blue must be strictly
        // lower.
        Assert.True(corner.R < background.R + 1 && corner.B < background.B, $"expected a dimmed background, got {corner}");
        var top = consoleShot.GetPixel(consoleShot.Width - 3, 3);
        Assert.True(top.R < 20 && top.G < 20, $"expected the console panel at the top, got {top}");
    });

    [Fact]
    public void ImageModesMasksAndGroupFadesDraw() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("ui-gallery-test", ["--profile", "ui-gallery-test-" + Guid.NewGuid().ToString("N")]);
        // A 64x64 picture: a 12-pixel white frame around a red-to-blue gradient with a yellow dot in its top-left quarter.
        var picture = Bitmap.Blank(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // The frame covers columns and rows 0 to 11 and 52 to 63, matching the sprite's
                // border of 12, so slicing cuts exactly where the white ends.
                var frame = x < 12 || y < 12 || x >= 52 || y >= 52;
                var dot = (x - 22) * (x - 22) + (y - 22) * (y - 22) < 36;
                // Inside the frame x runs from 12 to 51, so red falls from 207 to 51 and blue
                // rises from 48 to 204; neither cast to byte overflows.
                picture.SetPixel(x, y, frame ? new Color32(255, 255, 255) : dot ? new Color32(255, 220, 0) : new Color32((byte)(255 - x * 4), 40, (byte)(x * 4)));
            }
        }
        var texture = new Texture(picture, "gallery");
        var sprite = new Sprite(texture, border: SpriteBorder.Uniform(12));
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Fill("Background", canvas.Transform).GameObject.AddComponent<Image>().Color = UiPalette.Background;
            var c = canvas.Transform;
            // Every tile shares the one sprite and is returned so the caller can set its drawing
            // mode afterwards.
            Image Tile(string name, float x, float y, float w, float h)
            {
                var image = UiFactory.Rect(name, c, w, h).GameObject.AddComponent<Image>();
                image.Sprite = sprite;
                Place(image.RectTransform, x, y);
                return image;
            }
            Tile("simple", -330f, 700f, 300f, 200f);
            // The picture is square, so keeping its proportions in a 300x200 tile leaves 200x200
            // of it covered.
            Tile("aspect", 0f, 700f, 300f, 200f).PreserveAspect = true;
            Tile("sliced", 330f, 700f, 300f, 200f).Type = ImageType.Sliced;
            var horizontal = Tile("fill-h", -330f, 420f, 300f, 200f);
            horizontal.Type = ImageType.Filled;
            horizontal.FillAmount = 0.5f;
            var vertical = Tile("fill-v", 0f, 420f, 300f, 200f);
            vertical.Type = ImageType.Filled;
            vertical.Method = FillMethod.Vertical;
            vertical.FillAmount = 0.5f;
            var radial = Tile("fill-r", 330f, 420f, 250f, 250f);
            radial.Type = ImageType.Filled;
            radial.Method = FillMethod.Radial360;
            radial.FillOrigin = 2;
            radial.FillAmount = 0.75f;
            // A radius of half the tile's side turns the square into a full circle.
            Tile("rounded", -330f, 120f, 250f, 250f).CornerRadius = 125f;
            var plainRadial = UiFactory.Panel(c, "timer", UiPalette.Accent, 0f, 250f, 250f);
            plainRadial.Type = ImageType.Filled;
            plainRadial.Method = FillMethod.Radial360;
            plainRadial.FillAmount = 0.3f;
            Place(plainRadial.RectTransform, 0f, 120f);
            var faded = UiFactory.Panel(c, "faded", UiPalette.Primary, UiPalette.CornerRadius, 250f, 250f);
            // The label is a child of this panel, so the group's alpha fades the panel and its
            // text together.
            faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.4f;
            UiFactory.Label(faded.Transform, "40%", bold: true, width: 250f);
            Place(faded.RectTransform, 330f, 120f);

            // A masked list: rows beyond the viewport are cut off at its edges.
            var view = UiFactory.Panel(c, "list", UiPalette.Panel, UiPalette.CornerRadius, 900f, 600f);
            Place(view.RectTransform, 0f, -450f);
            view.GameObject.AddComponent<RectMask>().CornerRadius = UiPalette.CornerRadius;
            var scroll = view.GameObject.AddComponent<ScrollRect>();
            scroll.Horizontal = false;
            var content = UiFactory.Rect("content", view.Transform, 900f, 10f);
            // Both anchors lie on the viewport's top edge and span its width, so a SizeDelta of 0
            // across means exactly as wide as the viewport. With the pivot also at the top, the
            // list grows downwards.
            content.AnchorMin = new System.Numerics.Vector2(0f, 1f);
            content.AnchorMax = new System.Numerics.Vector2(1f, 1f);
            content.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            content.SizeDelta = new System.Numerics.Vector2(0f, 10f);
            // Shifts the list up by 70, so the 30 of padding and the first 40 units of row one
            // fall above the viewport and must be cut off.
            content.AnchoredPosition = new System.Numerics.Vector2(0f, 70f);
            var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
            column.Padding = RectOffset.All(30);
            column.Spacing = 20f;
            column.ChildControlWidth = column.ChildControlHeight = true;
            column.ChildForceExpandHeight = false;
            // Replaces the placeholder height of 10 with the rows' total: 8 x 120, 7 gaps of 20
            // and 2 x 30 of padding make 1160. That exceeds the 600-unit viewport, so rows are cut
            // at the bottom too.
            content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
            scroll.Content = content;
            for (var i = 0; i < 8; i++)
            {
                var row = UiFactory.Panel(content, "row " + i, i % 2 == 0 ? UiPalette.Secondary : UiPalette.Inset, 20f, 800f, 120f);
                row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120f;
                UiFactory.Label(row.Transform, $"Player {i + 1}", alignment: TextAnchor.MiddleLeft, width: 700f);
            }
        }
        host.Run(device, maxFrames: 4);
        var shot = Capture(host, device, "ui-gallery.png");
        // Released only after the capture, because the sprite draws from this texture in every
        // frame up to then.
        texture.Dispose();
        Assert.False(shot.IsUniform());
    });

    /// <summary>
    /// Requests a shot, runs two frames to have it taken, saves it under the given name and returns
    /// it for pixel checks. Call it outside an Enter scope, as the tests do, and note that it
    /// advances the device by two frames. An existing file of that name is overwritten.
    /// </summary>
    private static Bitmap Capture(ZelvoParty.Engine.Hosting.WindowHost host, DeviceContext device, string file)
    {
        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 2);
        var shot = request.Image!;
        // WriteAllBytes does not create missing folders; this call does, and does nothing if the
        // folder exists.
        Directory.CreateDirectory(WindowFixture.ScreensFolder);
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, file), shot.EncodePng());
        return shot;
    }

    private static void Place(RectTransform rect, float x, float y) => rect.AnchoredPosition = new Vector2(x, y);
}
