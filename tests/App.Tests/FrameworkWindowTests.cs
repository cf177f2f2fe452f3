/*
 * Draws framework UI in the real window and checks single pixels of the pictures. The first test
 * lays out a party grid and plays a clip that ClipCatalog writes to a temporary folder and
 * FolderHandler serves; Settle runs the frames that loading needs, and Capture then takes the
 * screen. The second paints a canvas half red and half blue and checks the crop that a ShareSystem
 * subclass makes of it. Scene objects are built inside device.Enter(), and the host runs the
 * frames after that scope has closed.
 */
using System.Net;
using System.Numerics;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.UI;
using System.Collections;

namespace ZelvoParty.App.Tests;

/// <summary>The framework's party grid and frame-clip video as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public class FrameworkWindowTests(WindowFixture window)
{
    /// <summary>
    /// In sheet order, left to right and then down. They differ by more than Near's tolerance, from
    /// each other and from the grey preview.
    /// </summary>
    private static readonly Color32[] _frameColours =
    [
        new(230, 40, 40), new(40, 200, 60), new(40, 80, 230), new(240, 200, 30),
    ];

    [Fact]
    public void APartyGridCentresItsShortRowAndAVideoShowsItsClipOverThePreview() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("framework-test", ["--profile", "framework-test-" + Guid.NewGuid().ToString("N")]);
        var folder = Directory.CreateTempSubdirectory("zp-window-clip-").FullName;
        try
        {
            var catalog = ClipCatalog(device, folder);
            var init = catalog.InitializeAsync();
            Settle(host, device, catalog, () => init.IsDone);
            // Settle returns quietly when it runs out of frames, so success is checked here.
            Assert.True(init.Succeeded, init.Error);
            UIVideoPlayer video;
            Image preview;
            RawImage screen;
            using (device.Enter())
            {
                var canvas = UiFactory.Canvas("Canvas");
                UiFactory.Fill("Background", canvas.Transform).GameObject.AddComponent<Image>().Color = UiPalette.Background;

                // Three 260 tiles with two 30 gaps take 840 of the 900 width; two rows take 550 of
                // the 560 height.
                var grid = UiFactory.Rect("Party", canvas.Transform, 900f, 560f);
                grid.AnchoredPosition = new Vector2(0f, 500f);
                var layout = grid.GameObject.AddComponent<CustomGridLayout>();
                layout.constraint = CustomGridLayout.Constraint.FixedColumnCount;
                layout.constraintCount = 3;
                layout.cellSize = new Vector2(260f, 260f);
                layout.spacing = new Vector2(30f, 30f);
                // One entry per row: five tiles in three columns make a row of three and a row of
                // two.
                layout.ChildAlignmentPerRow = [TextAnchor.UpperCenter, TextAnchor.UpperCenter];
                for (var i = 0; i < 5; i++)
                {
                    var tile = new GameObject($"Player {i}", grid, ui: true).AddComponent<Image>();
                    tile.Color = UiPalette.Primary;
                    tile.CornerRadius = 40f;
                }

                var root = new GameObject("Video", canvas.Transform, ui: true);
                // Stays inactive until the player has its image and previewImage, so it is
                // activated with both in place.
                root.SetActive(false);
                var area = (RectTransform)root.Transform;
                area.SizeDelta = new Vector2(800f, 400f);
                area.AnchoredPosition = new Vector2(0f, -400f);
                preview = new GameObject("Preview", area, ui: true).AddComponent<Image>();
                ((RectTransform)preview.Transform).Stretch();
                preview.Color = Color.Gray;
                screen = new GameObject("Screen", area, ui: true).AddComponent<RawImage>();
                ((RectTransform)screen.Transform).Stretch();
                video = root.AddComponent<UIVideoPlayer>();
                video.image = screen;
                video.previewImage = preview;
                root.SetActive(true);
                video.SetPreviewImage(new Sprite(new Texture(Bitmap.Blank(8, 4, new Color32(128, 128, 128)))));
                // The address must be the one ClipCatalog gives the clip in the manifest.
                video.PrepareClip("clip/colours");
                video.PlayVideo(true);
            }
            Settle(host, device, catalog, () => screen.Enabled);
            Assert.True(screen.Enabled, "the video should show once its frames are out: " + string.Join(" | ", device.Memory.Entries.Select(e => e.Text).TakeLast(5)));
            Assert.False(preview.Enabled);
            host.Run(device, maxFrames: 2);
            var shot = Capture(host, device, "framework-grid-video.png");

            // The canvas is 1080x1920 on a 540x960 window: half scale. The short row of two sits centred under the three.
            var s = shot.Width / 1080f;
            // Measured down from the canvas top: the middle is 960, the grid's centre lies 500
            // above it, and half the grid's height is 280, so the first row starts at 180.
            var rowTop = 960f - 500f - 280f;
            var tileColour = UiPalette.Primary.ToColor32();
            Assert.True(Near(shot.GetPixel((int)(540f * s), (int)((rowTop + 130f) * s)), tileColour), "the middle tile of the first row");
            // Two centred tiles have their centres 145 (half of 260 + 30) either side of 540, and
            // the second row starts 290 lower: canvas point (395, 600), pixel (197, 300).
            Assert.True(Near(shot.GetPixel((int)((540f - 145f) * s), (int)((rowTop + 290f + 130f) * s)), tileColour), "the left tile of the centred second row");
            // A left-aligned second row would have its second tile at this point, so background
            // here proves the centring.
            Assert.False(Near(shot.GetPixel((int)(540f * s), (int)((rowTop + 290f + 130f) * s)), tileColour), "the gap between the two centred tiles");
            var middle = shot.GetPixel((int)(540f * s), (int)((960f + 400f) * s));
            // Which frame is showing depends on the time passed, so any of the four will do.
            Assert.Contains(_frameColours, c => Near(middle, c));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    });

    [Fact]
    public void AShareSnapshotIsTheCropRectanglesPartOfTheCameraPictureTheRightWayUp() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("share-test", ["--profile", "share-test-" + Guid.NewGuid().ToString("N")]);
        Snapshot share;
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Snapshot area");
            Half(canvas.Transform, top: true).Color = new Color(0.9f, 0.15f, 0.15f);
            Half(canvas.Transform, top: false).Color = new Color(0.15f, 0.3f, 0.9f);
            var crop = UiFactory.Rect("Crop", canvas.Transform, 400f, 400f);
            crop.AnchoredPosition = new Vector2(0f, 100f);
            var camera = new GameObject("Snapshot camera").AddComponent<Camera>();
            var obj = new GameObject("Share");
            // Inactive until the camera, canvas and crop are assigned, as with the video player
            // above.
            obj.SetActive(false);
            share = obj.AddComponent<Snapshot>();
            share.snapshotCamera = camera;
            share.snapshotUi = canvas.RectTransform;
            share.cropRect = crop;
            obj.SetActive(true);
            share.TakeScreenshot("winner");
        }
        // The snapshot needs frames to finish, so lastShareTexture is read only after these.
        host.Run(device, maxFrames: 6);

        var picture = share.lastShareTexture!.Image!;
        Directory.CreateDirectory(WindowFixture.ScreensFolder);
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, "framework-share-crop.png"), picture.EncodePng());
        // 400 canvas units on a half-scale window, centred 100 units above the screen's middle: three quarters red, a quarter blue.
        Assert.Equal((200, 200), (picture.Width, picture.Height));
        // The canvas colours as bytes: 0.9 gives 230, 0.15 gives 38 and 0.3 gives 77.
        var red = new Color32(230, 38, 38);
        var blue = new Color32(38, 77, 230);
        Assert.True(Near(picture.GetPixel(100, 5), red), $"the top of the crop is red, got {picture.GetPixel(100, 5)}");
        // The colours meet at row 150 of 200, and rows 140 and 160 test either side of it. An
        // upside-down picture would already fail at row 5.
        Assert.True(Near(picture.GetPixel(100, 140), red), $"red down to three quarters, got {picture.GetPixel(100, 140)}");
        Assert.True(Near(picture.GetPixel(100, 160), blue), $"the bottom of the crop is blue, got {picture.GetPixel(100, 160)}");
        Assert.False(share.snapshotCamera!.Enabled);
    });

    /// <summary>
    /// Anchors span half the parent with no extra size, so the image fills that half whatever the
    /// parent measures. Anchor y grows upwards, so the top half is 0.5 to 1.
    /// </summary>
    private static Image Half(Transform parent, bool top)
    {
        var rect = (RectTransform)new GameObject(top ? "Top" : "Bottom", parent, ui: true).Transform;
        rect.AnchorMin = new Vector2(0f, top ? 0.5f : 0f);
        rect.AnchorMax = new Vector2(1f, top ? 1f : 0.5f);
        rect.SizeDelta = Vector2.Zero;
        return rect.GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// The test builds the snapshot area itself, so the set-up step ends at once.
    /// </summary>
    private sealed class Snapshot : ShareSystem<string>
    {
        protected override IEnumerator SetupSnapshotArea(string data)
        {
            yield break;
        }
    }

    /// <summary>
    /// Each channel may differ by up to 15, which absorbs rounding and blending; alpha is not
    /// compared.
    /// </summary>
    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) < 16 && Math.Abs(a.G - b.G) < 16 && Math.Abs(a.B - b.B) < 16;

    /// <summary>A catalog with one looping clip of four coloured frames, served from memory.</summary>
    private static ContentCatalog ClipCatalog(DeviceContext device, string folder)
    {
        var sheet = Bitmap.Blank(16, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                // Integer division picks the 8x4 cell: pixel (9, 5) gives 1 * 2 + 1 = 3, the
                // fourth colour.
                sheet.SetPixel(x, y, _frameColours[(y / 4 * 2) + (x / 8)]);
            }
        }
        File.WriteAllBytes(Path.Join(folder, "colours.png"), sheet.EncodePng());
        // These numbers must agree with the 16x8 sheet above: two columns and two rows of 8x4
        // frames.
        File.WriteAllText(Path.Join(folder, "colours.json"),
            "{\"sheet\": \"clip/colours-sheet\", \"frameWidth\": 8, \"frameHeight\": 4, \"frameCount\": 4, \"columns\": 2, \"fps\": 8}");
        new CatalogManifestBuilder(folder)
            .AddFile("clip/colours-sheet", CatalogAssetKind.Texture, "colours.png")
            .AddFile("clip/colours", CatalogAssetKind.Clip, "colours.json", "clip/colours-sheet")
            .Write("manifest.json");
        // Installed before the catalog exists, so its first request is already answered from the
        // folder.
        device.Http.Handler = new FolderHandler(folder);
        var catalog = new ContentCatalog(device, new Uri("http://content.test/catalog/manifest.json"));
        // The test gives the video player only an address, so the catalog is made available
        // through the device's services.
        device.Services.Set(catalog);
        return catalog;
    }

    /// <summary>Runs frames until the condition holds, letting answers and background decoding arrive between them.</summary>
    private static void Settle(ZelvoParty.Engine.Hosting.WindowHost host, DeviceContext device, ContentCatalog catalog, Func<bool> done)
    {
        // The condition is tested before each frame, so none runs if it already holds. After 300
        // frames the loop ends without an error, and callers must check the result themselves.
        for (var frame = 0; frame < 300 && !done(); frame++)
        {
            host.Run(device, maxFrames: 1);
            // Waits up to 10 ms for an HTTP answer and, if none came, up to 10 ms for the
            // catalog's own work, so the frames are not used up before loading can finish.
            if (!device.Http.WaitForAnswer(TimeSpan.FromMilliseconds(10)))
            {
                catalog.WaitForWork(TimeSpan.FromMilliseconds(10));
            }
        }
    }

    private static Bitmap Capture(ZelvoParty.Engine.Hosting.WindowHost host, DeviceContext device, string file)
    {
        var request = ScreenCapture.For(device).Request();
        // The request is filled while frames are drawn, so Image is read only after these two.
        host.Run(device, maxFrames: 2);
        var shot = request.Image!;
        Directory.CreateDirectory(WindowFixture.ScreensFolder);
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, file), shot.EncodePng());
        return shot;
    }

    /// <summary>Serves the files of one folder for any address; nothing leaves the process.</summary>
    private sealed class FolderHandler(string folder) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var path = Path.Join(folder, Path.GetFileName(request.RequestUri!.AbsolutePath));
            return Task.FromResult(File.Exists(path)
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(File.ReadAllBytes(path)) }
                : new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent([]) });
        }
    }
}
