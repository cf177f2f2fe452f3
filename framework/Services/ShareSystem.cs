using System.Collections;
using System.Globalization;
using System.Numerics;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// Turns a game's result into a picture and hands it to the share sheet: a derived system arranges the snapshot
/// area for its share data (<see cref="SetupSnapshotArea"/>), the snapshot camera is rendered once, the picture is
/// cropped to <see cref="cropRect"/>, kept as the last share image, written as a PNG under "GameSnapshots" in the
/// persistent data folder and shared with a title and a text; every share is reported as "Click Share".
/// </summary>
/// <remarks>
/// The system owns the texture of its latest snapshot: it frees the previous one when it takes a new one, and the
/// last one when it is destroyed. A whole-screen capture is freed as soon as it has been shared.
/// </remarks>
public abstract class ShareSystem<T> : Component, ISystem
{
    public const string SnapshotFolder = "GameSnapshots";
    public const string NoProviderError = "Share data provider delegate has not been set!";
    public const string NothingToShareError = "There is no share image to share.";
    public const string ClickShareEvent = "Click Share";
    public const string TrackingErrorPrefix = "Error in analytics tracking: ";
    public const string FileNameFormat = "yyyyMMdd-HHmmss";

    public delegate T GetShareDataDelegate();

    public delegate Dictionary<string, object> GetAnalyticsDataDelegate();

    /// <summary>Sees the snapshot area; switched off at creation so it renders only for a snapshot.</summary>
    public Camera? snapshotCamera;

    /// <summary>The part of the camera's picture that becomes the share image; none: the whole picture.</summary>
    public RectTransform? cropRect;

    /// <summary>UI drawn over the camera's view in a snapshot (the snapshot area's texts and pictures), if any.</summary>
    public RectTransform? snapshotUi;

    public Texture? lastShareTexture;

    public GetShareDataDelegate? shareDataProviderDelegate;

    protected Texture? createdTexture;

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>A routine that arranges the snapshot area for <paramref name="data"/>; the picture waits for its end.</summary>
    protected abstract IEnumerator SetupSnapshotArea(T data);

    /// <summary>Undoes the arrangement once the picture is taken.</summary>
    protected virtual void TeardownSnapshotArea()
    {
    }

    protected override void Awake()
    {
        if (snapshotCamera is not null)
        {
            snapshotCamera.Enabled = false;
        }
    }

    protected override void OnDestroy()
    {
        createdTexture?.Dispose();
        createdTexture = null;
    }

    public void SetShareDataProviderDelegate(GetShareDataDelegate shareDataDelegate) => shareDataProviderDelegate = shareDataDelegate;

    /// <summary>The last share image, at once when there is one; otherwise a new snapshot of the provider's data.</summary>
    public void GetShareImage(Action<Texture> shareScreenshot)
    {
        ArgumentNullException.ThrowIfNull(shareScreenshot);
        if (lastShareTexture is not null)
        {
            shareScreenshot(lastShareTexture);
            return;
        }
        if (shareDataProviderDelegate is null)
        {
            Log.Error(NoProviderError);
            return;
        }
        TakeSharableSnapshot(shareDataProviderDelegate(), shareScreenshot);
    }

    /// <summary>Takes a snapshot of <paramref name="data"/> and keeps it as the last share image.</summary>
    public void TakeScreenshot(T data) => TakeSharableSnapshot(data, null);

    /// <summary>Starts the snapshot routine; <paramref name="onSnapshotComplete"/> gets the picture before the area is torn down.</summary>
    public Routine TakeSharableSnapshot(T data, Action<Texture>? onSnapshotComplete) => StartRoutine(Snapshot(data, onSnapshotComplete));

    public void TakeSharableSnapshotAndShare(T data, string title, string text, GetAnalyticsDataDelegate? getAnalyticsDataImpl) =>
        TakeSharableSnapshot(data, texture => ShareTexture(texture, title, text, getAnalyticsDataImpl));

    /// <summary>A snapshot of the provider's data, shared; without a provider only the error is logged.</summary>
    public void TakeSharableSnapshotAndShare(string shareSheetInviteTitle, string shareSheetInviteBody, GetAnalyticsDataDelegate? getAnalyticsDataImpl)
    {
        if (shareDataProviderDelegate is null)
        {
            Log.Error(NoProviderError);
            return;
        }
        TakeSharableSnapshotAndShare(shareDataProviderDelegate(), shareSheetInviteTitle, shareSheetInviteBody, getAnalyticsDataImpl);
    }

    /// <summary>Shares the whole screen as drawn at the end of the frame; the last share image stays as it was.</summary>
    public Routine TakeSharableScreenshotAndShare(T data, string title, string text, GetAnalyticsDataDelegate? getAnalyticsDataImpl) =>
        StartRoutine(ScreenshotAndShare(title, text, getAnalyticsDataImpl));

    public void ShareLastScreenshot(string shareSheetInviteTitle, string shareSheetInviteBody, GetAnalyticsDataDelegate? getAnalyticsDataImpl) =>
        ShareTexture(lastShareTexture, shareSheetInviteTitle, shareSheetInviteBody, getAnalyticsDataImpl);

    /// <summary>
    /// Writes the picture as a PNG file, opens the share sheet with it, <paramref name="text"/> and
    /// <paramref name="title"/>, and reports the share. With no picture nothing is written, shared or reported.
    /// </summary>
    public virtual void ShareTexture(Texture? texture, string title, string text, GetAnalyticsDataDelegate? getAnalyticsDataImpl)
    {
        var image = texture is { IsDisposed: false } ? texture.Image : null;
        if (image is null)
        {
            Log.Error(NothingToShareError);
            return;
        }
        string path;
        try
        {
            var folder = Path.Combine(Context.Paths.PersistentFolder, SnapshotFolder);
            Directory.CreateDirectory(folder);
            path = FreeFileName(folder, LocalNow());
            File.WriteAllBytes(path, image.EncodePng());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The share image could not be written: {ex.Message}");
            return;
        }
        Context.Platform.Share.Share(title, text, path);
        TrackShareAnalytics(getAnalyticsDataImpl);
    }

    /// <summary>Reports "Click Share" with the given properties; a failure is logged and never stops the share.</summary>
    public void TrackShareAnalytics(GetAnalyticsDataDelegate? getAnalyticsDataImpl)
    {
        try
        {
            var properties = getAnalyticsDataImpl?.Invoke() ?? new Dictionary<string, object>();
            var analytics = Session.Analytics ?? throw new InvalidOperationException("there is no analytics facade on this device");
            analytics.Track(ClickShareEvent, properties);
        }
        catch (Exception ex)
        {
            Log.Error(TrackingErrorPrefix + ex.Message);
        }
    }

    /// <summary>
    /// A file name from the local time on the 24-hour clock ("yyyyMMdd-HHmmss.png"); when a file of that name is
    /// there already (two shares in one second), "-1", "-2", ... is added, so no share replaces another.
    /// </summary>
    public static string FreeFileName(string folder, DateTimeOffset localTime)
    {
        var stem = localTime.ToString(FileNameFormat, CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 1; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }
        return path;
    }

    /// <summary>
    /// The share image's pixels within a picture of <paramref name="targetWidth"/> x <paramref name="targetHeight"/>:
    /// the whole picture without a crop rectangle, else the rectangle's part of the camera's view, clamped to the picture.
    /// </summary>
    public PixelRect CropArea(int targetWidth, int targetHeight)
    {
        if (cropRect is null || snapshotCamera is null)
        {
            return new PixelRect(0, 0, targetWidth, targetHeight);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        cropRect.GetWorldCorners(corners);
        var lower = ToViewport(corners[0]);
        var upper = ToViewport(corners[2]);
        float w = snapshotCamera.PixelWidth, h = snapshotCamera.PixelHeight;
        var x = Math.Clamp(lower.X * w, 0f, targetWidth);
        var y = Math.Clamp(lower.Y * h, 0f, targetHeight);
        var width = Math.Clamp((upper.X - lower.X) * w, 0f, targetWidth - x);
        var height = Math.Clamp((upper.Y - lower.Y) * h, 0f, targetHeight - y);
        return new PixelRect(WholePixels(x), WholePixels(y), WholePixels(width), WholePixels(height));
    }

    // Fractions are dropped, but a value a hair under a whole pixel is that pixel: the trip through viewport
    // coordinates must not cost a row.
    private static int WholePixels(float value) => (int)(value + 0.001f);

    private IEnumerator Snapshot(T data, Action<Texture>? onSnapshotComplete)
    {
        yield return SetupSnapshotArea(data);
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (snapshotCamera is null)
        {
            Log.Error("A share snapshot needs a snapshot camera.");
            yield break;
        }
        var picture = CameraCapture.Render(snapshotCamera, null, snapshotUi);
        var crop = CropArea(picture.Width, picture.Height);
        createdTexture?.Dispose();
        createdTexture = new Texture(CaptureCrop.Apply(picture, crop), "share snapshot");
        lastShareTexture = createdTexture;
        onSnapshotComplete?.Invoke(createdTexture);
        TeardownSnapshotArea();
    }

    private IEnumerator ScreenshotAndShare(string title, string text, GetAnalyticsDataDelegate? getAnalyticsDataImpl)
    {
        yield return Wait.EndOfFrame;
        var capture = ScreenCapture.For(Context).Request();
        yield return Wait.Until(() => capture.IsDone);
        if (capture.Image is null)
        {
            Log.Error(NothingToShareError);
            yield break;
        }
        // The capture is not the last share image and nothing else holds it: free it once it is shared.
        using var screen = new Texture(capture.Image, "screen capture");
        ShareTexture(screen, title, text, getAnalyticsDataImpl);
    }

    /// <summary>A corner of the crop rectangle in the camera's viewport (0..1, origin lower left).</summary>
    private Vector2 ToViewport(Vector3 corner)
    {
        var camera = snapshotCamera!;
        if (cropRect!.GameObject.GetComponentInParent<Canvas>(includeInactive: true) is null)
        {
            return camera.WorldToViewportPoint(corner);
        }
        // UI space is screen pixels with y up; the camera's pixel rectangle is given with y down.
        var pixels = camera.PixelRect;
        var yDown = Context.Renderer.ScreenHeight - corner.Y;
        return new Vector2((corner.X - pixels.X) / pixels.Width, 1f - (yDown - pixels.Y) / pixels.Height);
    }

    private DateTimeOffset LocalNow() => (Context.Services.Find<TimeProvider>() ?? TimeProvider.System).GetLocalNow();
}
