using System.Numerics;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.App.Tests;

/// <summary>Clips, shaped masks, render targets and strokes as the GPU draws them.</summary>
[Collection(WindowCollection.Name)]
public class RendererWindowTests(WindowFixture window)
{
    private static readonly Color _background = Color.FromHex("#202020");
    private static readonly Color32 _red = new(255, 0, 0);
    private static readonly Color32 _blue = new(0, 0, 255);

    private sealed class Pass(Action<IRenderer> draw) : IRenderPass
    {
        public int Order => 0;

        public void Draw(DeviceContext context) => draw(context.Renderer);
    }

    private static bool Near(Color32 a, Color32 b) => Math.Abs(a.R - b.R) < 8 && Math.Abs(a.G - b.G) < 8 && Math.Abs(a.B - b.B) < 8;

    /// <summary>A red square masked to a circle of radius 50 at the centre of a 120 px square whose top left is <paramref name="at"/>.</summary>
    private static void MaskedSquare(IRenderer r, Vector2 at)
    {
        r.BeginMask();
        r.DrawCircle(at + new Vector2(60, 60), 50f, Color.White);
        r.ApplyMask();
        r.DrawRect(new Rect(at.X, at.Y, 120, 120), Color.Red);
        r.EndMask();
    }

    [Fact]
    public void ClipsMasksTargetsAndStrokesDrawWhereTheyShould() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("renderer-test", ["--profile", "renderer-test-" + Guid.NewGuid().ToString("N")]);
        using var canvas = new StrokeCanvas();
        var stroke = canvas.CreateLine("0", 20f, _blue);
        stroke.Points.AddRange([new Vector2(40, 220), new Vector2(200, 220)]);
        stroke.Draw();
        Bitmap? targetPixels = null;
        RenderTarget? target = null;
        RenderTarget? inner = null;
        var frame = 0;
        device.RenderPasses.Add(new Pass(r =>
        {
            frame++;
            r.Clear(_background);
            // A clipped rectangle: only its left half inside the clip shows.
            r.PushClip(new Rect(20, 20, 60, 120));
            r.DrawRect(new Rect(20, 20, 120, 120), Color.Red);
            r.PopClip();
            MaskedSquare(r, new Vector2(200, 20));
            // The same mask drawn into a render target, read back, and the target drawn on screen.
            target ??= r.CreateRenderTarget(140, 140);
            r.BeginTarget(target);
            r.Clear(Color.Blue);
            MaskedSquare(r, new Vector2(10, 10));
            r.EndTarget();
            targetPixels = r.ReadPixels(target);
            r.DrawTexture(target.Texture, new Rect(0, 0, 140, 140), new Rect(360, 10, 140, 140), Color.White);
            // Strokes (screen points inside the canvas area): grown over two frames, drawn incrementally.
            if (frame == 2)
            {
                stroke.DrawStart = stroke.Points.Count;
                stroke.Points.Add(new Vector2(200, 380));
                stroke.Draw();
            }
            canvas.Render(r, new Rect(20, 200, 200, 200), Color.White);
            // A picture made in a target while a mask is open on the screen: the target fills, the mask still holds.
            r.BeginMask();
            r.DrawCircle(new Vector2(360, 300), 60f, Color.White);
            r.ApplyMask();
            inner ??= r.CreateRenderTarget(200, 200);
            r.BeginTarget(inner);
            r.Clear(Color.Clear);
            r.DrawRect(new Rect(0, 0, 200, 200), Color.Green);
            r.EndTarget();
            r.DrawTexture(inner.Texture, new Rect(0, 0, 200, 200), new Rect(260, 200, 200, 200), Color.White);
            r.EndMask();
        }));

        host.Run(device, maxFrames: 3);
        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 2);
        var shot = request.Image!;
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, "renderer-window.png"), shot.EncodePng());
        File.WriteAllBytes(Path.Combine(WindowFixture.ScreensFolder, "renderer-target.png"), targetPixels!.EncodePng());
        target!.Dispose();

        // Clip: red inside, background past the clip's right edge.
        Assert.True(Near(_red, shot.GetPixel(50, 80)), $"inside the clip: {shot.GetPixel(50, 80)}");
        Assert.True(Near(_background.ToColor32(), shot.GetPixel(110, 80)), $"outside the clip: {shot.GetPixel(110, 80)}");
        // Mask on screen: red at the centre, background in the square's corner (outside the circle).
        Assert.True(Near(_red, shot.GetPixel(260, 80)), $"inside the mask: {shot.GetPixel(260, 80)}");
        Assert.True(Near(_background.ToColor32(), shot.GetPixel(205, 25)), $"masked-off corner: {shot.GetPixel(205, 25)}");
        // Mask in the target, read back with rows from the top.
        Assert.True(Near(_red, targetPixels.GetPixel(70, 70)), $"target centre: {targetPixels.GetPixel(70, 70)}");
        Assert.True(Near(_blue, targetPixels.GetPixel(14, 14)), $"target corner: {targetPixels.GetPixel(14, 14)}");
        Assert.True(Near(_blue, targetPixels.GetPixel(70, 3)), $"target top edge: {targetPixels.GetPixel(70, 3)}");
        // The target shown on screen keeps its orientation.
        Assert.True(Near(_red, shot.GetPixel(430, 80)), $"target drawn on screen: {shot.GetPixel(430, 80)}");
        Assert.True(Near(_blue, shot.GetPixel(364, 14)), $"target corner on screen: {shot.GetPixel(364, 14)}");
        // Strokes: both segments are in the picture, and it was made from scratch only once.
        Assert.True(Near(_blue, shot.GetPixel(120, 220)), $"first segment: {shot.GetPixel(120, 220)}");
        Assert.True(Near(_blue, shot.GetPixel(200, 300)), $"second segment: {shot.GetPixel(200, 300)}");
        Assert.True(Near(_background.ToColor32(), shot.GetPixel(60, 330)), $"beside the stroke: {shot.GetPixel(60, 330)}");
        Assert.Equal(1, canvas.FullRedraws);
        // The target drawn in the mask: green inside the circle, background in the square's corner.
        Assert.True(Near(new Color32(0, 255, 0), shot.GetPixel(360, 300)), $"target inside the mask: {shot.GetPixel(360, 300)}");
        Assert.True(Near(_background.ToColor32(), shot.GetPixel(265, 205)), $"outside the mask: {shot.GetPixel(265, 205)}");
        inner!.Dispose();
    });

    [Fact]
    public void NewPixelsReachTheScreenAndATextureLetGoOnAnotherThreadIsFreedAtTheNextFrame() => window.Run(() =>
    {
        var host = window.Host;
        var renderer = (RaylibRenderer)host.Renderer;
        using var device = host.CreateDevice("texture-test", ["--profile", "texture-test-" + Guid.NewGuid().ToString("N")]);
        var texture = new Texture(Bitmap.Blank(8, 8, _red), "swatch");
        var show = true;
        device.RenderPasses.Add(new Pass(r =>
        {
            r.Clear(_background);
            if (show)
            {
                r.DrawTexture(texture, new Rect(0, 0, 8, 8), new Rect(100, 100, 80, 80), Color.White);
            }
        }));
        host.Run(device, maxFrames: 1);
        var uploaded = renderer.GpuTextureCount;

        texture.SetPixels(Bitmap.Blank(8, 8, _blue));
        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 1);
        Assert.True(Near(_blue, request.Image!.GetPixel(140, 140)), $"after new pixels: {request.Image.GetPixel(140, 140)}");

        show = false;
        #pragma warning disable RS0030 // Proves that a dispose on another thread returns: a blocking wait with a time-out is the check itself.
        Assert.True(Task.Run(texture.Dispose).Wait(TimeSpan.FromSeconds(10)), "disposing on another thread should return");
        #pragma warning restore RS0030
        Assert.Equal(uploaded, renderer.GpuTextureCount);
        host.Run(device, maxFrames: 1);
        Assert.Equal(uploaded - 1, renderer.GpuTextureCount);
    });

    [Fact]
    public void ADecodedPictureLetsItsMemoryCopyGoOnceUploadedABrokenOneDrawsBlankWithOneErrorAndGreyLevelsDrawTheSame() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("texture-copy-test", ["--profile", "texture-copy-test-" + Guid.NewGuid().ToString("N")]);
        var decoded = Texture.FromVerifiedPng(Bitmap.Blank(8, 8, _red).EncodePng(), "decoded");
        var kept = new Texture(Bitmap.Blank(8, 8, _blue), "kept");
        var grey = new Texture(Bitmap.Blank(8, 8, new Color32(200, 200, 200, 255)), "grey") { IsGreyWithAlpha = true };
        // A whole header over pixel data that stops short.
        var noise = Bitmap.Blank(64, 64);
        for (var i = 0; i < noise.Pixels.Length; i++)
        {
            noise.Pixels[i] = (byte)(i * 7919 % 251);
        }
        var broken = Texture.FromVerifiedPng(noise.EncodePng()[..80], "broken");
        device.RenderPasses.Add(new Pass(r =>
        {
            r.Clear(_background);
            r.DrawTexture(decoded, new Rect(0, 0, 8, 8), new Rect(100, 100, 80, 80), Color.White);
            r.DrawTexture(kept, new Rect(0, 0, 8, 8), new Rect(200, 100, 80, 80), Color.White);
            r.DrawTexture(broken, new Rect(0, 0, 64, 64), new Rect(300, 100, 80, 80), Color.White);
            r.DrawTexture(grey, new Rect(0, 0, 8, 8), new Rect(400, 100, 80, 80), Color.White);
        }));
        // The decoded pictures are made on a worker thread and reach the GPU a frame or two after they are first drawn.
        var renderer = (RaylibRenderer)host.Renderer;
        var before = renderer.GpuTextureCount;
        for (var frame = 0; frame < 600 && renderer.GpuTextureCount < before + 4; frame++)
        {
            host.Run(device, maxFrames: 1);
        }
        Assert.Equal(before + 4, renderer.GpuTextureCount);
        var request = ScreenCapture.For(device).Request();
        host.Run(device, maxFrames: 2);

        var shot = request.Image!;
        Assert.True(Near(_red, shot.GetPixel(140, 140)), $"decoded picture: {shot.GetPixel(140, 140)}");
        Assert.True(Near(_blue, shot.GetPixel(240, 140)), $"kept picture: {shot.GetPixel(240, 140)}");
        Assert.True(Near(_background.ToColor32(), shot.GetPixel(340, 140)), $"broken picture: {shot.GetPixel(340, 140)}");
        // Grey levels kept as two bytes a pixel draw as the same grey.
        Assert.True(Near(new Color32(200, 200, 200), shot.GetPixel(440, 140)), $"grey picture: {shot.GetPixel(440, 140)}");
        Assert.False(decoded.HasMemoryCopy);
        Assert.True(kept.HasMemoryCopy);
        // Asked for again, the pixels are decoded anew and not kept beside the GPU's.
        Assert.Equal(_red, decoded.Image!.GetPixel(3, 3));
        Assert.False(decoded.HasMemoryCopy);
        var errors = device.Memory.Entries.Where(e => e.Level == ZelvoParty.Engine.Logging.LogLevel.Error && e.Text.Contains("broken", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
    });

    [Fact]
    public void AGlyphAtlasReplacedByNewLettersLeavesTheGpuAtTheNextFrame() => window.Run(() =>
    {
        var host = window.Host;
        var renderer = (RaylibRenderer)host.Renderer;
        using var device = host.CreateDevice("atlas-test", ["--profile", "atlas-test-" + Guid.NewGuid().ToString("N")]);
        var font = Font.Load(Path.Combine(Fonts.Folder, "DejaVuSans.ttf"));
        var text = "Ab";
        device.RenderPasses.Add(new Pass(r =>
        {
            r.Clear(_background);
            r.DrawText(font, text, new Vector2(40, 300), 64f, Color.White);
        }));
        host.Run(device, maxFrames: 2);
        var drawn = renderer.GpuTextureCount;

        text = "AbΩ";
        host.Run(device, maxFrames: 1);
        host.Run(device, maxFrames: 1);

        // The face was made again with the new letter: one atlas on the GPU for it, as before.
        Assert.Equal(drawn, renderer.GpuTextureCount);
    });

    [Fact]
    public void APictureNotYetDecodedIsWaitedForWhenDrawnIntoARenderTarget() => window.Run(() =>
    {
        var host = window.Host;
        using var device = host.CreateDevice("target-decode-test", ["--profile", "target-decode-test-" + Guid.NewGuid().ToString("N")]);
        var picture = Texture.FromVerifiedPng(Bitmap.Blank(8, 8, _red).EncodePng(), "first seen in a snapshot");
        using var target = host.Renderer.CreateRenderTarget(40, 40);
        Bitmap? snapshot = null;
        device.RenderPasses.Add(new Pass(r =>
        {
            if (snapshot is not null)
            {
                return;
            }
            r.BeginTarget(target);
            r.Clear(_background);
            r.DrawTexture(picture, new Rect(0, 0, 8, 8), new Rect(0, 0, 40, 40), Color.White);
            r.EndTarget();
            snapshot = r.ReadPixels(target);
        }));
        host.Run(device, maxFrames: 1);

        Assert.True(Near(_red, snapshot!.GetPixel(20, 20)), $"snapshot: {snapshot.GetPixel(20, 20)}");
    });
}
