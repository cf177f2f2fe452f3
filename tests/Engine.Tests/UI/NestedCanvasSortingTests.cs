/*
 * Checks that canvases nested inside other canvases sort by their own order, both when drawn and
 * when hit by touches. The drawing test builds two root canvases in a headless context, renders a
 * frame into a recording renderer and reads the draw order back from the vertex colours, so each
 * solid must keep its own distinct colour. The touch test asks the raycaster for the stack under
 * one point. Both tests change sort orders on live canvases and check again, so stale ordering
 * would show up as a failure.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Tests.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Engine.UI;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Engine.Tests.UI;

public class NestedCanvasSortingTests
{
    // Three cards in a hand, the middle one lifted over everything (1000), the others at 100 + i, and a panel of
    // another root canvas at 500: the draw order follows the sort orders across both roots.
    [Fact]
    public void NestedCanvasesThatOverrideSortingDrawAmongTheRootsByTheirOwnOrder()
    {
        var renderer = new RecordingRenderer(1080, 1920);
        using var ctx = DeviceContext.CreateHeadless(new DeviceOptions
        {
            DataRoot = Path.Combine(Path.GetTempPath(), "zp-ui-sort-tests", Guid.NewGuid().ToString("N")),
            Renderer = renderer,
        });
        Canvas lifted;
        using (ctx.Enter())
        {
            var table = UiFactory.Canvas("Table", sortOrder: 0);
            Solid(table.Transform, "felt", new Color(0f, 0.5f, 0f), 0, 0, 1080, 1920);
            var hand = UiFactory.Rect("Hand", table.Transform, 900, 300);
            // All three cards share the same rectangle, so nothing but the canvas order decides
            // which one ends up on top.
            var cards = new[] { new Color(1f, 0f, 0f), new Color(0f, 0f, 1f), new Color(1f, 1f, 0f) }
                .Select((c, i) => Card(hand, "card" + i, c, 100 + i)).ToArray();
            lifted = cards[1];
            var overlay = UiFactory.Canvas("Overlay", sortOrder: 500);
            Solid(overlay.Transform, "panel", new Color(1f, 1f, 1f), 0, 0, 100, 100);
            ctx.StepFrames(1);

            Assert.Equal(["felt", "card0", "card1", "card2", "panel"], Draw(ctx, renderer));

            lifted.SortOrder = 1000;
            // Without the override, card2 falls back into the table's own order of 0: after the
            // felt, which comes earlier in the hierarchy, and before card0 at 100. The panel at
            // 500 then lands between card0 and card1 at 1000.
            cards[2].OverrideSorting = false;
            Assert.Equal(["felt", "card2", "card0", "panel", "card1"], Draw(ctx, renderer));

            lifted.GameObject.SetActive(false);
            Assert.Equal(["felt", "card2", "card0", "panel"], Draw(ctx, renderer));
        }
    }

    [Fact]
    public void TouchesHitTheNestedCanvasWithTheHighestOrderFirst()
    {
        using var device = new UiTestDevice();
        var low = device.Box("low", 100, 100, 200, 200);
        low.GameObject.AddComponent<Image>();
        low.GameObject.AddComponent<Canvas>().OverrideSorting = true;
        var high = device.Box("high", 150, 150, 200, 200);
        high.GameObject.AddComponent<Image>();
        var highCanvas = high.GameObject.AddComponent<Canvas>();
        highCanvas.OverrideSorting = true;
        // The boxes cover 100 to 300 and 150 to 350, so (200, 200) lies in both. "high" is the
        // later sibling but gets the lower order, -5 against 10, which proves that the sort order
        // beats the hierarchy.
        highCanvas.SortOrder = -5;
        low.GameObject.GetComponent<Canvas>()!.SortOrder = 10;
        device.Context.StepFrames(1);

        var hits = new List<RaycastResult>();
        UiRaycaster.RaycastAll(device.Context, new Vector2(200, 200), hits);
        Assert.Equal(["low", "high"], hits.Select(h => h.GameObject.Name));

        highCanvas.SortOrder = 20;
        // The same list is passed again and must hold just two names afterwards, so a raycast has
        // to replace earlier results rather than append to them.
        UiRaycaster.RaycastAll(device.Context, new Vector2(200, 200), hits);
        Assert.Equal(["high", "low"], hits.Select(h => h.GameObject.Name));
    }

    private static Canvas Card(Transform parent, string name, Color color, int order)
    {
        var card = Solid(parent, name, color, 0, 0, 200, 300);
        var canvas = card.GameObject.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = order;
        return canvas;
    }

    private static List<string> Draw(DeviceContext ctx, RecordingRenderer renderer)
    {
        // Batches from earlier renders must go first, or their colours would be found ahead of the
        // new frame's and give the old order.
        renderer.Batches.Clear();
        ctx.StepFrames(1);
        renderer.Render(ctx);
        var names = new Dictionary<Color32, string>
        {
            [new Color32(0, 128, 0, 255)] = "felt",
            [new Color32(255, 0, 0, 255)] = "card0",
            [new Color32(0, 0, 255, 255)] = "card1",
            [new Color32(255, 255, 0, 255)] = "card2",
            [new Color32(255, 255, 255, 255)] = "panel",
        };
        // The first appearance of each colour gives the draw order, and colours missing from the
        // table are ignored. The felt's green of 0.5 arrives as 128, because 127.5 is rounded up.
        return renderer.Batches.SelectMany(b => b.Vertices).Select(v => v.Color).Distinct()
            .Where(names.ContainsKey).Select(c => names[c]).ToList();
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
