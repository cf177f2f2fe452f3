/*
 * Checks the pictures taken of cameras, UI objects and the screen, and the arithmetic that turns a
 * viewport area into a pixel crop. The capture tests run without a real renderer, so they can only
 * check sizes and blank content, not what was drawn. Crops count rows from the bottom while
 * bitmaps store them from the top, and Apply converts between the two.
 */
using System.Numerics;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tests.Rendering;
using ZelvoParty.Engine.Time;

namespace ZelvoParty.Engine.Tests.Capture;

public class CaptureTests
{
    [Theory]
    // Whole view of a 400x300 camera on a 400x300 picture.
    [InlineData(0f, 0f, 1f, 1f, 0, 0, 400, 300)]
    // Inner quarter.
    [InlineData(0.25f, 0.5f, 0.75f, 1f, 100, 150, 200, 150)]
    // Partly outside to the lower left: the origin clamps to 0, the size keeps its far edge's amount.
    [InlineData(-0.1f, -0.2f, 0.5f, 0.5f, 0, 0, 240, 210)]
    // Past the upper right: cut to what remains of the picture.
    [InlineData(0.75f, 0.5f, 1.5f, 1.5f, 300, 150, 100, 150)]
    // Fractions of pixels are dropped.
    [InlineData(0.1f, 0.1f, 0.3f, 0.3f, 40, 30, 80, 60)]
    public void ViewportCropsBecomeClampedWholePixels(float llx, float lly, float urx, float ury, int x, int y, int w, int h)
    {
        // The corners are fractions of the view. In the third case the lower left is (-40, -60)
        // and the size 0.6 x 400 by 0.7 x 300, or 240 by 210; only the origin is then moved to 0.
        // In the fourth the size of 300 by 300 is cut to the 100 by 150 pixels left beyond (300,
        // 150).
        var crop = CaptureCrop.FromViewport(new Vector2(llx, lly), new Vector2(urx, ury), 400, 300, 400, 300);

        Assert.Equal(new PixelRect(x, y, w, h), crop);
    }

    [Fact]
    public void ACropCountedFromTheBottomCutsTheMatchingRowsOfAPictureStoredFromTheTop()
    {
        var image = Bitmap.Blank(4, 4);
        image.SetPixel(1, 3, new Color32(9, 9, 9));   // bottom row, second column

        // Row 0 of the crop is the bottom one, stored as row 3 of the 4 rows. The marked pixel in
        // column 1 therefore becomes (0, 0) of the cut.
        var cut = CaptureCrop.Apply(image, new PixelRect(1, 0, 2, 1));

        Assert.Equal(2, cut.Width);
        Assert.Equal(1, cut.Height);
        Assert.Equal(new Color32(9, 9, 9), cut.GetPixel(0, 0));
    }

    [Fact]
    public void HeadlessCameraCaptureGivesABlankPictureOfTheCameraSize()
    {
        using var ctx = RenderTestDevice.Create();
        var camera = RenderTestDevice.AddCamera(ctx);
        camera.Viewport = new Rect(0f, 0f, 0.5f, 0.25f);
        // A disabled camera can still be captured on request.
        camera.Enabled = false;

        using var texture = CameraCapture.RenderToTexture(camera);

        // The device's screen is 1080x1920, so the viewport of 0.5 by 0.25 gives 540 by 480.
        Assert.Equal(540, texture.Width);
        Assert.Equal(480, texture.Height);
        Assert.True(texture.Image!.IsUniform());
        var png = Bitmap.Decode(texture.Image.EncodePng());
        Assert.Equal(540, png.Width);
    }

    [Fact]
    public void HeadlessUiCaptureGivesABlankPictureOfTheObjectsScreenSize()
    {
        using var ctx = RenderTestDevice.Create(new NullRenderer(540, 960));
        RectTransform box;
        // Game objects take no device in their constructor, so they have to be made while the
        // context is entered.
        using (ctx.Enter())
        {
            var canvas = new GameObject("Canvas", ui: true).AddComponent<ZelvoParty.Engine.UI.Canvas>();
            box = (RectTransform)new GameObject("Box", canvas.Transform, ui: true).Transform;
            box.SizeDelta = new Vector2(400, 200);
            // The canvas gets one frame before the capture, so that its scaling to this screen can
            // take effect.
            ctx.StepFrames(1);

            var picture = UiCapture.Render(box, Color.White);

            // The canvas scales the 1080x1920 reference to half size on this screen.
            Assert.Equal(200, picture.Width);
            Assert.Equal(100, picture.Height);
            Assert.Equal(new Color32(255, 255, 255), picture.GetPixel(0, 0));
        }
    }

    [Fact]
    public void HeadlessScreenCaptureCompletesAtOnceWithTheScreenSize()
    {
        using var ctx = RenderTestDevice.Create();
        Bitmap? seen = null;

        var request = ScreenCapture.For(ctx).Request();
        // Without a real renderer the request is finished before this handler is attached, and a
        // late handler is not called. Callers have to look at IsDone first and use Image directly.
        request.Completed += i => seen = i;

        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(1080, request.Image!.Width);
        Assert.Equal(1920, request.Image.Height);
        Assert.Null(seen);
    }
}
