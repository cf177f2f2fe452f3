/*
 * Checks what the UI hands to the renderer: vertex colours, positions and clip rectangles. Each
 * test builds a small canvas of solid images in a headless context, renders one frame into a
 * recording renderer and inspects the batches or scissors it captured. Canvas positions count
 * upwards from the bottom left, whereas the recorded window pixels count down from the top, so
 * expected Y values are subtracted from the window height.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tests.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;

namespace ZelvoParty.Engine.Tests.UI;

public class UiDrawingTests
{
    [Fact]
    public void GroupsFadeTheirWholeSubtreeAndSiblingsDrawInOrder()
    {
        var renderer = new RecordingRenderer(540, 960);
        using var ctx = DeviceContext.CreateHeadless(new DeviceOptions
        {
            DataRoot = Path.Combine(Path.GetTempPath(), "zp-ui-draw-tests", Guid.NewGuid().ToString("N")),
            Renderer = renderer,
        });
        using (ctx.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            var dialog = Solid(canvas.Transform, "dialog", new Color(1f, 0f, 0f), 100f, 100f, 400f, 400f);
            dialog.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            Solid(dialog.Transform, "half", new Color(0f, 1f, 0f, 0.5f), 0f, 0f, 100f, 100f);
            var own = Solid(dialog.Transform, "own", new Color(0f, 0f, 1f), 100f, 0f, 100f, 100f);
            var ownGroup = own.GameObject.AddComponent<CanvasGroup>();
            ownGroup.IgnoreParentGroups = true;
            Solid(dialog.Transform, "hidden", Color.White, 0f, 100f, 100f, 100f).GameObject.SetActive(false);
            Solid(canvas.Transform, "top", new Color(1f, 1f, 0f), 0f, 0f, 50f, 50f);
            ctx.StepFrames(1);
            renderer.Render(ctx);
        }
        // Distinct colours in order of first appearance stand for the draw order. Nothing is
        // filtered out, so the inactive white image would fail the comparison if it were drawn.
        var colors = renderer.Batches.SelectMany(b => b.Vertices).Select(v => v.Color).Distinct().ToList();
        // The canvas is 1080x1920 on a 540x960 window: half scale.
        Assert.Equal(new[]
        {
            new Color32(255, 0, 0, 128),
            new Color32(0, 255, 0, 64),
            new Color32(0, 0, 255, 255),
            new Color32(255, 255, 0, 255),
        }, colors);
        var dialogVertices = renderer.Batches.SelectMany(b => b.Vertices).Where(v => v.Color == new Color32(255, 0, 0, 128)).ToList();
        // The dialog spans 100 to 500 in canvas units, which is 50 to 250 in pixels at half scale.
        Assert.Equal(50f, dialogVertices.Min(v => v.Position.X), 1);
        Assert.Equal(250f, dialogVertices.Max(v => v.Position.X), 1);
        Assert.Equal(960f - 250f, dialogVertices.Min(v => v.Position.Y), 1);
        Assert.Equal(960f - 50f, dialogVertices.Max(v => v.Position.Y), 1);
    }

    [Fact]
    public void RectMaskClipsItsChildrenToItsRectInWindowPixels()
    {
        var renderer = new RecordingRenderer(1080, 1920);
        using var ctx = DeviceContext.CreateHeadless(new DeviceOptions
        {
            DataRoot = Path.Combine(Path.GetTempPath(), "zp-ui-draw-tests", Guid.NewGuid().ToString("N")),
            Renderer = renderer,
        });
        using (ctx.Enter())
        {
            var canvas = UiFactory.Canvas("Canvas");
            var view = Solid(canvas.Transform, "view", Color.White, 200f, 300f, 400f, 500f);
            view.GameObject.AddComponent<RectMask>();
            // The row reaches 100 below the view and 400 above it, so it needs clipping at both
            // ends.
            Solid(view.Transform, "row", Color.Black, 0f, -100f, 400f, 1000f);
            ctx.StepFrames(1);
            renderer.Render(ctx);
        }
        // The view's top edge is at 300 + 500 = 800 from the bottom, which makes the clip start
        // 1120 pixels from the top. The last scissor must be null, so that the clip does not leak
        // into whatever is drawn after the masked children.
        Assert.Contains(new Rect(200f, 1920f - 800f, 400f, 500f), renderer.Scissors);
        Assert.Null(renderer.Scissors[^1]);
    }

    private static Image Solid(Transform parent, string name, Color color, float x, float y, float w, float h)
    {
        var rect = UiFactory.Rect(name, parent, w, h);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }
}
