using System.Numerics;
using Raylib_cs;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.App.Tests;

/// <summary>A window draws only what changed, and what it shows is what a full frame would show.</summary>
[Collection(WindowCollection.Name)]
public class RedrawWindowTests(WindowFixture window)
{
    [Fact]
    public void AWindowAtRestShowsNoNewFramesAndOneWhereLittleMovesRedrawsOnlyThatPartToTheSamePicture() => window.Run(() =>
    {
        var host = window.Host;
        var renderer = (RaylibRenderer)host.Renderer;
        using var device = host.CreateDevice("redraw-test", ["--profile", "redraw-test-" + Guid.NewGuid().ToString("N")]);
        RectTransform moving;
        ZelvoParty.Engine.UI.Image sweeping;
        ZelvoParty.Engine.UI.Image flapping;
        // Two pictures shown in turn, as an animation's frames.
        Sprite[] frames = [
            new Sprite(new Texture(Bitmap.Blank(16, 16, new Color32(250, 120, 40, 255)), "frame-0")),
            new Sprite(new Texture(Bitmap.Blank(16, 16, new Color32(40, 120, 250, 255)), "frame-1")),
        ];
        using (device.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            UiFactory.Fill("Background", canvas.Transform).GameObject.AddComponent<ZelvoParty.Engine.UI.Image>().Color = UiPalette.Background;
            var panel = UiFactory.Panel(canvas.Transform, width: 900f, height: 1200f);
            UiFactory.Label(panel.Transform, "Partly redrawn", UiPalette.TitleSize, bold: true).RectTransform.AnchoredPosition = new Vector2(0f, 400f);
            UiFactory.Button(panel.Transform, "A button over it all").RectTransform.AnchoredPosition = new Vector2(0f, -100f);
            moving = UiFactory.Rect("Moving", panel.Transform, 120f, 120f);
            moving.GameObject.AddComponent<ZelvoParty.Engine.UI.Image>().Color = UiPalette.Primary;
            // A radial fill, as a turn timer: its triangles grow in number as it sweeps round.
            var ring = UiFactory.Rect("Sweeping", panel.Transform, 200f, 200f);
            ring.AnchoredPosition = new Vector2(250f, 350f);
            sweeping = ring.GameObject.AddComponent<ZelvoParty.Engine.UI.Image>();
            sweeping.Color = UiPalette.Secondary;
            sweeping.Type = ImageType.Filled;
            sweeping.Method = FillMethod.Radial360;
            sweeping.FillAmount = 0.1f;
            var wing = UiFactory.Rect("Flapping", panel.Transform, 90f, 90f);
            wing.AnchoredPosition = new Vector2(-250f, 350f);
            flapping = wing.GameObject.AddComponent<ZelvoParty.Engine.UI.Image>();
            flapping.Sprite = frames[0];
        }
        host.Run(device, maxFrames: 5);

        // Nothing moves: frames run, none is shown.
        var shown = renderer.PresentedFrames;
        host.Run(device, maxFrames: 10);
        Assert.Equal(shown, renderer.PresentedFrames);

        // A small square crosses the button and the panel's edge, a fill sweeps round and a picture flips to its next
        // frame: each frame is shown, redrawn only around them.
        Raylib.SetWindowFocused();
        var partial = renderer.PartialFrames;
        for (var i = 0; i < 30; i++)
        {
            moving.AnchoredPosition = new Vector2(-300f + (i * 23.7f), -100f + (i * 17.3f));
            sweeping.FillAmount = 0.1f + (i * 0.029f);
            flapping.Sprite = frames[(i + 1) % 2];
            host.Run(device, maxFrames: 1);
        }
        Assert.True(renderer.PartialFrames - partial >= 29, $"expected the moving frames redrawn in part, {renderer.PartialFrames - partial} were");

        using var screen = new XScreen();
        var origin = Raylib.GetWindowPosition();
        byte[] Shot() => screen.Capture((int)origin.X, (int)origin.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var partlyDrawn = Shot();
        renderer.Invalidate();
        host.Run(device, maxFrames: 1);
        var wholeFrame = Shot();
        Assert.True(partlyDrawn.AsSpan().SequenceEqual(wholeFrame),
            $"the partly redrawn picture differs from the whole frame in {partlyDrawn.Zip(wholeFrame).Count(p => p.First != p.Second)} bytes");
    });
}
