/*
 * Checks a video player component that plays a frame-sheet clip into a raw image and hides a
 * preview picture once frames arrive. Video builds the object tree, and Playing takes it on to the
 * point where the image shows. Clips come from a ClipCatalog bound to the device's context, whose
 * StepUntil runs until a condition holds, because a clip is not ready at once. Results are read
 * from the clip's frame counter, the enabled flags of both images, the fitter's ratio and the UV
 * rectangle.
 */
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Tests.Support;
using ZelvoParty.Framework.UI;
using DrawRect = ZelvoParty.Engine.Core.Rect;

namespace ZelvoParty.Framework.Tests.UI;

public class UIVideoPlayerTests : IDisposable
{
    private readonly TestDevice _device = new();
    private readonly ClipCatalog _content;

    public UIVideoPlayerTests()
    {
        _content = new ClipCatalog(_device.Context);
    }

    /// <summary>
    /// The catalog was built on the device's context, so it is released before the device.
    /// </summary>
    public void Dispose()
    {
        _content.Dispose();
        _device.Dispose();
    }

    [Fact]
    public void PlayingWithoutAnAddressOnlySetsLooping()
    {
        var video = Video();
        video.Player.PlayVideo(true);
        // Thirty frames give a wrongly started clip time to show itself before the checks.
        _device.Context.StepFrames(30);

        Assert.True(video.Clip.IsLooping);
        Assert.False(video.Clip.IsPlaying);
        Assert.False(video.Image.Enabled);
        Assert.Null(video.Image.Texture);
    }

    [Fact]
    public void TheVideoShowsOnceAFrameIsOutAndThePreviewGoesAtThatMoment()
    {
        var video = Video();
        // The ratio follows the 30 by 10 texture, giving 3; the sprite's own 5 by 5 rectangle
        // would have given 1.
        video.Player.SetPreviewImage(new Sprite(new Texture(Bitmap.Blank(30, 10)), new DrawRect(0, 0, 5, 5)));
        Assert.Equal(3f, video.Fitter.AspectRatio);
        Assert.True(video.Preview.Enabled);

        video.Player.PrepareClip(ClipCatalog.Clip);
        video.Player.PlayVideo(false);
        var seen = new List<(long Frame, bool Image, bool Preview)>();
        _content.StepUntil(() =>
        {
            // The condition doubles as a recorder: each poll notes the frame and both flags, so
            // the switch from preview to image can be checked at every observed moment and not
            // just at the end.
            seen.Add((video.Clip.Frame, video.Image.Enabled, video.Preview.Enabled));
            return video.Clip.Frame > 1;
        }, "the clip should play");

        Assert.All(seen, s => Assert.Equal((s.Frame > 0, s.Frame <= 0), (s.Image, s.Preview)));
        // Seeing frame 0 with the preview still up proves that the switch waits for a frame past 0
        // and does not happen when playback starts.
        Assert.Contains(seen, s => s.Frame == 0);
        // The ratio now comes from one 4 by 2 frame, replacing the preview's 3. The texture
        // checked next is the whole 8 by 4 sheet.
        Assert.Equal(2f, video.Fitter.AspectRatio);
        Assert.Equal((8, 4), (video.Image.Texture!.Width, video.Image.Texture.Height));
        // Polling stops once the frame passes 1. Frame 2 on a sheet two frames wide sits in column
        // 0, row 1, so the rectangle is (0.5/8, 2.5/4, 3/8, 1/4).
        Assert.Equal(FrameUv(column: 0, row: 1), video.Image.UvRect);
    }

    [Fact]
    public void AClipPlayedOnceStopsOnItsLastFrameAndALoopedOneGoesOn()
    {
        var once = Playing(loop: false);
        var looped = Playing(loop: true);
        // One second is long enough for the four-frame sheet to run out. The single play rests on
        // column 1, row 1, while the looped counter goes past 10 because it is not wrapped back to
        // 0 at each turn.
        _device.Context.StepSeconds(1.0);

        Assert.False(once.Clip.IsPlaying);
        Assert.Equal(FrameUv(column: 1, row: 1), once.Image.UvRect);
        Assert.True(looped.Clip.IsPlaying);
        Assert.True(looped.Clip.Frame >= 10, $"a looped clip keeps counting frames, was at {looped.Clip.Frame}");
    }

    [Fact]
    public void StoppingGoesBackToTheStartAndLeavesTheImagesAlone()
    {
        var video = Playing(loop: true);
        _device.Context.StepSeconds(0.25);

        video.Player.StopVideo();
        // Stopping puts the counter at -1, before the first frame, but the image stays enabled
        // with its picture.
        Assert.Equal((false, -1L), (video.Clip.IsPlaying, video.Clip.Frame));
        Assert.True(video.Image.Enabled);

        video.Player.RestartVideo();
        // Restarting takes effect within the call: frame 0 and its UV rectangle are read without
        // stepping a frame.
        Assert.Equal((true, 0L), (video.Clip.IsPlaying, video.Clip.Frame));
        Assert.Equal(FrameUv(column: 0, row: 0), video.Image.UvRect);
    }

    [Fact]
    public void AnAddressThatCannotBeReadLeavesThePreviewUpAndIsLogged()
    {
        var video = Video();
        video.Player.PrepareClip("clip/missing");
        video.Player.PlayVideo(true);
        _content.StepUntil(() => video.Clip.Error is not null, "the missing clip should be reported");
        // Further frames after the error make sure the failure does not start playback or drop the
        // preview later.
        _device.Context.StepFrames(10);

        Assert.True(video.Preview.Enabled);
        Assert.False(video.Image.Enabled);
        Assert.False(video.Clip.IsPlaying);
        Assert.Contains(_device.Errors, e => e.StartsWith("Video clip clip/missing could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void AnAutoPlayingVideoPlaysWhenActivatedAndPausesWhenDeactivated()
    {
        // Built inactive so that autoPlay and the clip address are set before the first
        // activation, which is what starts playback here.
        var video = Video(active: false);
        video.Player.autoPlay = true;
        video.Player.PrepareClip(ClipCatalog.Clip);
        video.Player.GameObject.SetActive(true);
        // Looked up again after activation, because the tuple's Clip was read while the object was
        // still inactive.
        var clip = video.Player.GetComponent<FrameClipPlayer>()!;
        _content.StepUntil(() => video.Image.Enabled, "the video should show by itself");
        _device.Context.StepFrames(3);
        var frame = clip.Frame;

        video.Player.GameObject.SetActive(false);
        Assert.True(clip.IsPaused);
        video.Player.GameObject.SetActive(true);
        _device.Context.StepFrames(1);

        Assert.False(clip.IsPaused);
        Assert.True(video.Image.Enabled);
        // One step after reactivation the clip is at the saved frame or the next, which shows that
        // it resumed and did not restart.
        Assert.InRange(clip.Frame, frame, frame + 1);
    }

    /// <summary>A 4x2 frame of the 8x4 sheet, half a texel in from its edges so no neighbour bleeds in.</summary>
    private static DrawRect FrameUv(int column, int row) => new((column * 4 + 0.5f) / 8f, (row * 2 + 0.5f) / 4f, 3f / 8f, 1f / 4f);

    /// <summary>
    /// Returns once the image is enabled, so the clip is already past frame 0 when a test takes
    /// over.
    /// </summary>
    private (UIVideoPlayer Player, FrameClipPlayer Clip, RawImage Image, Image Preview, AspectRatioFitter Fitter) Playing(bool loop)
    {
        var video = Video();
        video.Player.PrepareClip(ClipCatalog.Clip);
        video.Player.PlayVideo(loop);
        _content.StepUntil(() => video.Image.Enabled, "the clip should show");
        return video;
    }

    /// <summary>
    /// The root stays inactive until the player's three references are set. No FrameClipPlayer is
    /// added here; it is looked up on the root after the activity is applied, so an inactive build
    /// must not rely on the returned Clip.
    /// </summary>
    private static (UIVideoPlayer Player, FrameClipPlayer Clip, RawImage Image, Image Preview, AspectRatioFitter Fitter) Video(bool active = true)
    {
        var root = new GameObject("video", null, ui: true);
        root.SetActive(false);
        var image = new GameObject("image", root.Transform, ui: true).AddComponent<RawImage>();
        var fitter = image.GameObject.AddComponent<AspectRatioFitter>();
        var preview = new GameObject("preview", root.Transform, ui: true).AddComponent<Image>();
        var player = root.AddComponent<UIVideoPlayer>();
        player.image = image;
        player.previewImage = preview;
        player.aspectFitter = fitter;
        root.SetActive(active);
        return (player, root.GetComponent<FrameClipPlayer>()!, image, preview, fitter);
    }
}
