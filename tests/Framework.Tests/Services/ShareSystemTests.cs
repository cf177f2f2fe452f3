/*
 * Checks capturing, cropping, saving and sharing of images through ShareSystem. The constructor
 * installs a recording analytics sink and a fixed clock, and Share builds a ResultShare, a small
 * subclass that journals its setup and teardown. Captures run over several frames, so tests step
 * the device before reading lastShareTexture. Results are read from the recording share sheet, the
 * snapshot folder, the analytics sink and the device's log.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using DrawRect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Framework.Tests.Services;

public class ShareSystemTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly RecordingAnalyticsSink _product = new();
    /// <summary>
    /// The clock stands still, so shares in one test fall within the same second and compete for a
    /// file name.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 12, 26, 13, 5, 7, TimeSpan.FromHours(1)));

    public ShareSystemTests()
    {
        // The services are set before the components are added, so Analytics finds the recording
        // sinks. Only the first sink is examined by the tests.
        _device.Context.Services.Set(new AnalyticsBackends(_product, new RecordingAnalyticsSink(), new RecordingAnalyticsSink()));
        _device.Context.Services.Set<TimeProvider>(_clock);
        var session = new GameObject("session");
        session.AddComponent<Analytics>().SetAnalyticsCollectionEnabled(true);
        session.AddComponent<Session>();
    }

    public void Dispose() => _device.Dispose();

    private string Folder => Path.Combine(_device.Context.Paths.PersistentFolder, "GameSnapshots");

    private RecordingShareSheet Sheet => (RecordingShareSheet)_device.Context.Platform.Share;

    [Theory]
    [InlineData(13, "20261226-130507.png")]
    [InlineData(1, "20261226-010507.png")]
    [InlineData(0, "20261226-000507.png")]
    [InlineData(23, "20261226-230507.png")]
    public void FilesAreNamedByTheLocalTimeOnTheTwentyFourHourClock(int hour, string name)
    {
        // The offset differs from the fixed clock's, which shows that the name uses the hour of
        // the time passed in, without conversion: 13 gives 130507 and 0 gives 000507.
        var time = new DateTimeOffset(2026, 12, 26, hour, 5, 7, TimeSpan.FromHours(-5));
        Directory.CreateDirectory(Folder);

        Assert.Equal(Path.Combine(Folder, name), ShareSystem<string>.FreeFileName(Folder, time));
    }

    [Fact]
    public void SharesWithinOneSecondEachKeepTheirOwnFile()
    {
        var share = Share();
        share.TakeScreenshot("first");
        _device.Context.StepFrames(5);
        var first = share.lastShareTexture!;

        // No new screenshot is taken between shares, so the same image is written three times. The
        // taken name gets "-1" and then "-2" instead of being overwritten.
        share.ShareLastScreenshot("I won!", "Join me", () => new Dictionary<string, object> { ["game"] = "Hoops" });
        share.ShareLastScreenshot("I won!", "Join me", null);
        share.ShareLastScreenshot("I won!", "Join me", null);

        var stem = _clock.GetLocalNow().ToString("yyyyMMdd-HHmmss");
        Assert.Equal([stem + ".png", stem + "-1.png", stem + "-2.png"], Sheet.Shared.Select(s => Path.GetFileName(s.FilePath!)));
        Assert.All(Sheet.Shared, s => Assert.Equal(("I won!", "Join me"), (s.Title, s.Text)));
        // Decoding the last file shows that it holds a complete image of the right size, not just
        // a reserved name.
        var png = ZelvoParty.Engine.Rendering.Bitmap.Decode(File.ReadAllBytes(Sheet.Shared[2].FilePath!));
        Assert.Equal((first.Width, first.Height), (png.Width, png.Height));
        Assert.Equal(["Click Share", "Click Share", "Click Share"], _product.EventNames);
        Assert.Equal([new KeyValuePair<string, object?>("game", "Hoops")], _product.Events[0].Properties!);
        // A share without an analytics function still sends its event, only without properties.
        Assert.Empty(_product.Events[1].Properties ?? []);
    }

    [Fact]
    public void WithoutACropRectangleTheImageHasTheCamerasSize()
    {
        var share = Share(crop: null);
        share.TakeScreenshot("x");
        _device.Context.StepFrames(5);

        // The camera covers half the width and a quarter of the height of a 1080 x 1920 screen:
        // 540 x 480.
        Assert.Equal((540, 480), (share.lastShareTexture!.Width, share.lastShareTexture.Height));
    }

    public static TheoryData<float, float, float, float, PixelRect> Crops => new()
    {
        // Inside the camera's view (its lower-left quarter of the screen, 540 x 480).
        { 100, 50, 200, 100, new PixelRect(100, 50, 200, 100) },
        // Beyond the left and bottom edges: the origin moves to the edge, the size stays.
        { -40, -30, 200, 100, new PixelRect(0, 0, 200, 100) },
        // Beyond the right and top edges: the size shrinks to what remains of the picture.
        { 440, 400, 200, 200, new PixelRect(440, 400, 100, 80) },
        // Wholly outside: nothing remains.
        { 600, 500, 50, 50, new PixelRect(540, 480, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Crops))]
    public void ACropRectangleIsClampedToThePicture(float x, float y, float width, float height, PixelRect expected)
    {
        var share = Share(crop: new DrawRect(x, y, width, height));

        // For the crop at 440, 400 with size 200 x 200, the right edge would be 640 and the top
        // 600. Cutting them at 540 and 480 leaves 100 x 80.
        Assert.Equal(expected, share.CropArea(540, 480));
        share.TakeScreenshot("x");
        _device.Context.StepFrames(5);
        // The captured texture must agree with the computed area, even when that is 0 x 0.
        Assert.Equal((expected.Width, expected.Height), (share.lastShareTexture!.Width, share.lastShareTexture.Height));
    }

    [Fact]
    public void ANewSnapshotFreesThePreviousOneAndDestructionFreesTheLast()
    {
        var share = Share();
        share.TakeScreenshot("first");
        _device.Context.StepFrames(5);
        // The reference is held because the share system owns the texture and drops it at the next
        // snapshot.
        var first = share.lastShareTexture!;
        share.TakeScreenshot("second");
        _device.Context.StepFrames(5);
        var second = share.lastShareTexture!;

        Assert.NotSame(first, second);
        Assert.True(first.IsDisposed);
        Assert.False(second.IsDisposed);
        GameObject.DestroyImmediate(share.GameObject);
        Assert.True(second.IsDisposed);
    }

    [Fact]
    public void TheImageComesAtOnceWhenKeptAndElseAfterTheSetupAndTwoFrameEnds()
    {
        var share = Share();
        share.SetShareDataProviderDelegate(() => "provided");
        var got = new List<Texture>();
        var asked = _device.Context.Time.FrameCount;

        share.GetShareImage(t =>
        {
            // Frames are counted from the request, so the journal does not depend on how many ran
            // before.
            share.Journal.Add($"image at {_device.Context.Time.FrameCount - asked}");
            got.Add(t);
        });
        _device.Context.StepFrames(6);
        // No frame is stepped after this call, so the callback must run at once with the kept
        // image.
        share.GetShareImage(got.Add);

        // Setup waits one frame and ends at 1, the picture follows at 2, and teardown comes only
        // after the image was handed over.
        Assert.Equal(["setup provided", "setup done at 1", "image at 2", "teardown"], share.Journal);
        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.Same(share.lastShareTexture, got[0]);
        Assert.False(share.snapshotCamera!.Enabled);
    }

    [Fact]
    public void WithoutAProviderNothingIsCapturedAndNoCallbackRuns()
    {
        var share = Share();
        share.GetShareImage(_ => share.Journal.Add("called"));
        // Both entry points need the provider; each logs its own error and stops before setup.
        share.TakeSharableSnapshotAndShare("title", "body", null);
        _device.Context.StepFrames(5);

        Assert.Empty(share.Journal);
        Assert.Equal(["Share data provider delegate has not been set!", "Share data provider delegate has not been set!"], _device.Errors);
        Assert.Empty(Sheet.Shared);
    }

    [Fact]
    public void SharingWithNoImageWritesNothingAndReportsNothing()
    {
        var share = Share();

        // An analytics function is passed on purpose: a share that does not happen must not be
        // counted as one.
        share.ShareLastScreenshot("title", "body", () => new Dictionary<string, object> { ["a"] = 1 });
        share.ShareTexture(null, "title", "body", null);

        Assert.Equal(["There is no share image to share.", "There is no share image to share."], _device.Errors);
        Assert.Empty(Sheet.Shared);
        Assert.Empty(_product.Events);
        // Passes when the folder is missing and also when it exists but is empty.
        Assert.False(Directory.Exists(Folder) && Directory.EnumerateFiles(Folder).Any());
    }

    [Fact]
    public void AWholeScreenShareIsFreedOnceSharedAndLeavesTheLastImage()
    {
        var share = Share();
        var routine = share.TakeSharableScreenshotAndShare("ignored", "Look", "See this", null);
        // Steps until the coroutine reports it is done, with a limit so that a stuck one cannot
        // hang the test.
        _device.Context.StepUntil(() => routine.IsDone, 10);

        var shared = Assert.Single(share.SharedTextures);
        // The whole-screen texture belongs to this one share and is freed after the file is
        // written, so lastShareTexture is never set to it.
        Assert.True(shared.IsDisposed);
        Assert.Null(share.lastShareTexture);
        var (title, text, path) = Assert.Single(Sheet.Shared);
        Assert.Equal(("Look", "See this"), (title, text));
        var png = ZelvoParty.Engine.Rendering.Bitmap.Decode(File.ReadAllBytes(path!));
        Assert.Equal((1080, 1920), (png.Width, png.Height));
    }

    [Fact]
    public void AFailingAnalyticsFunctionIsLoggedAndTheShareStillHappens()
    {
        var share = Share();
        share.SetShareDataProviderDelegate(() => "provided");
        // The function throws while the share is under way. Its message goes to the log and the
        // event is lost, but the sheet still opens and teardown still runs.
        share.TakeSharableSnapshotAndShare("title", "body", () => throw new InvalidOperationException("no scores yet"));
        _device.Context.StepFrames(5);

        Assert.Single(Sheet.Shared);
        Assert.Empty(_product.Events);
        Assert.Equal(["Error in analytics tracking: no scores yet"], _device.Errors);
        Assert.Equal(["setup provided", "setup done at 1", "teardown"], share.Journal.Where(j => !j.StartsWith("image", StringComparison.Ordinal)));
    }

    [Fact]
    public void TextIsSharedAloneWithoutAFile()
    {
        ShareHelper.ShareText("Join my party", "zelvoparty://joinSession?sessionId=ABC123");

        Assert.Equal([("Join my party", "zelvoparty://joinSession?sessionId=ABC123", (string?)null)], Sheet.Shared);
        Assert.Empty(_product.Events);
    }

    /// <summary>
    /// Builds a share component with its camera and, if given, a crop rectangle. It stays inactive
    /// until its fields are set, then gets one frame to start.
    /// </summary>
    private ResultShare Share(DrawRect? crop = default)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var obj = new GameObject("share");
        obj.SetActive(false);
        var camera = new GameObject("snapshot camera").AddComponent<Camera>();
        camera.Viewport = new DrawRect(0f, 0f, 0.5f, 0.25f);
        var share = obj.AddComponent<ResultShare>();
        share.snapshotCamera = camera;
        if (crop is { } c)
        {
            var rect = (RectTransform)new GameObject("crop", canvas.Transform, ui: true).Transform;
            // Anchors and pivot at the lower-left corner let position and size be given directly
            // as the crop's numbers.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(c.Width, c.Height);
            rect.AnchoredPosition = new Vector2(c.X, c.Y);
            share.cropRect = rect;
        }
        obj.SetActive(true);
        _device.Context.StepFrames(1);
        return share;
    }

    private sealed class ResultShare : ShareSystem<string>
    {
        public List<string> Journal { get; } = new();

        public List<Texture> SharedTextures { get; } = new();

        /// <summary>
        /// Records the texture before the base method runs, so a test can still reach it after it
        /// has been freed.
        /// </summary>
        public override void ShareTexture(Texture? texture, string title, string text, GetAnalyticsDataDelegate? getAnalyticsDataImpl)
        {
            if (texture is not null)
            {
                SharedTextures.Add(texture);
            }
            base.ShareTexture(texture, title, text, getAnalyticsDataImpl);
        }

        protected override IEnumerator SetupSnapshotArea(string data)
        {
            Journal.Add("setup " + data);
            var started = Time.FrameCount;
            // This single yield is the one frame seen in "setup done at 1".
            yield return null;
            Journal.Add($"setup done at {Time.FrameCount - started}");
        }

        protected override void TeardownSnapshotArea() => Journal.Add("teardown");
    }

    /// <summary>
    /// TimeProvider works out local time from GetUtcNow and LocalTimeZone, so both are overridden.
    /// The custom zone has the given offset, which makes GetLocalNow return the given time on a
    /// machine in any zone.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset local) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => local.ToUniversalTime();

        public override TimeZoneInfo LocalTimeZone { get; } = TimeZoneInfo.CreateCustomTimeZone("test", local.Offset, "test", "test");
    }
}
