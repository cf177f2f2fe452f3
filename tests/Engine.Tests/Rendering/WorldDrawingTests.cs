/*
 * Checks the path from drawables in a device's world, through the render registry and its camera,
 * to what the renderer receives. Tests of order and layers use a probe that logs its name, while
 * sprite tests read positions, texture coordinates and colours from a recording renderer's
 * batches. Game objects are made while the device context is entered, and a camera is added before
 * Draw is called. The expected pixels rest on 192 screen pixels per unit with the world origin at
 * (540, 960).
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class WorldDrawingTests
{
    /// <summary>
    /// Stands in for a real drawable and writes its name to the shared list when drawn, so the list
    /// shows both which objects were drawn and in what order.
    /// </summary>
    private sealed class Probe : WorldDrawable
    {
        /// <summary>
        /// The list is static, so a test must put its own list here before it draws; otherwise
        /// names go to the list left by an earlier test.
        /// </summary>
        public static List<string>? Drawn;

        public override void Draw(in WorldDrawContext context) => Drawn?.Add(Name);
    }

    /// <summary>
    /// The order of calls matters to callers, because it is also the order in which the probes are
    /// enabled, which breaks ties in the drawing order.
    /// </summary>
    private static Probe AddProbe(DeviceContext ctx, string name, int order, float z = 0f, int layer = 0)
    {
        // The GameObject constructor is given no context, so the device's context has to be
        // entered first; it stays entered until the method returns.
        using var _ = ctx.Enter();
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(0f, 0f, z);
        var probe = go.AddComponent<Probe>();
        probe.SortingOrder = order;
        return probe;
    }

    [Fact]
    public void DrawablesDrawBySortingOrderThenFarthestFirstThenEnablingOrder()
    {
        using var ctx = RenderTestDevice.Create();
        RenderTestDevice.AddCamera(ctx);
        var log = new List<string>();
        Probe.Drawn = log;
        AddProbe(ctx, "front", 100);
        AddProbe(ctx, "rim", 7);
        AddProbe(ctx, "near", 0, z: 0f);
        AddProbe(ctx, "far", 0, z: 5f);
        AddProbe(ctx, "near2", 0, z: 0f);
        // With order -5 this would be drawn first, so its absence from the log shows that
        // disabling took effect.
        var hidden = AddProbe(ctx, "hidden", -5);
        hidden.Enabled = false;

        RenderRegistry.For(ctx).Draw(ctx);

        // Order 0 comes first: far at z = 5, then the two at z = 0 in the order they were added.
        // Orders 7 and 100 follow.
        Assert.Equal(["far", "near", "near2", "rim", "front"], log);
    }

    [Fact]
    public void ACameraDrawsOnlyTheLayersOfItsCullingMask()
    {
        using var ctx = RenderTestDevice.Create();
        var camera = RenderTestDevice.AddCamera(ctx);
        // The mask has one bit per layer: 1 << 3 is 8, which lets layer 3 through and leaves out
        // layer 0.
        camera.CullingMask = 1 << 3;
        var log = new List<string>();
        Probe.Drawn = log;
        AddProbe(ctx, "default", 0, layer: 0);
        AddProbe(ctx, "snapshot", 0, layer: 3);

        RenderRegistry.For(ctx).Draw(ctx);

        Assert.Equal(["snapshot"], log);
    }

    [Fact]
    public void ASpriteLandsOnTheScreenPixelsItCoversWithItsTextureCut()
    {
        var renderer = new RecordingRenderer();
        using var ctx = RenderTestDevice.Create(renderer);
        var camera = RenderTestDevice.AddCamera(ctx, 5f);
        camera.ClearColor = Color.Black;
        var texture = new Texture(Bitmap.Blank(200, 100), "ball");
        using (ctx.Enter())
        {
            var go = new GameObject("ball");
            go.Transform.Position = new Vector3(1f, 0f, 0f);
            var sr = go.AddComponent<SpriteRenderer>();
            // 100x50 pixels cut from the right half, 100 pixels per unit, pivot at the centre: 1 x 0.5 units.
            sr.Sprite = new Sprite(texture, new Rect(100, 0, 100, 50), pixelsPerUnit: 100f);
            sr.FlipX = true;
        }

        RenderRegistry.For(ctx).Draw(ctx);

        Assert.Equal([Color.Black], renderer.Clears);
        var (vertices, used) = Assert.Single(renderer.Batches);
        Assert.Same(texture, used);
        // 192 px per unit: x from 0.5 to 1.5 units -> 636..828 px; y from -0.25..0.25 -> 912..1008 px.
        var xs = vertices.Select(v => v.Position.X).ToArray();
        var ys = vertices.Select(v => v.Position.Y).ToArray();
        // The centre lies at 540 + 1 * 192 = 732 and half the width is 96 pixels, which gives 636
        // and 828.
        Assert.Equal(636f, xs.Min(), 2);
        Assert.Equal(828f, xs.Max(), 2);
        Assert.Equal(912f, ys.Min(), 2);
        Assert.Equal(1008f, ys.Max(), 2);
        // Flipped: the left screen edge shows the right edge of the cut (u = 1), the top shows v = 0.
        var topLeft = vertices.First(v => MathF.Abs(v.Position.X - 636f) < 0.01f && MathF.Abs(v.Position.Y - 912f) < 0.01f);
        // The cut covers u from 0.5 to 1 and v from 0 to 0.5 of the 200 x 100 texture; without the
        // flip this corner would have u = 0.5.
        Assert.Equal(new Vector2(1f, 0f), topLeft.Uv);
    }

    [Fact]
    public void ASlicedSpriteStretchesItsMiddleAndKeepsItsBorderAtPictureScale()
    {
        var renderer = new RecordingRenderer();
        using var ctx = RenderTestDevice.Create(renderer);
        RenderTestDevice.AddCamera(ctx, 5f);
        using (ctx.Enter())
        {
            var sr = new GameObject("panel").AddComponent<SpriteRenderer>();
            // 192 screen pixels per unit and 96 picture pixels per unit: a 10-pixel border shows 20 pixels wide.
            sr.Sprite = new Sprite(new Texture(Bitmap.Blank(30, 30)), pixelsPerUnit: 96f, border: SpriteBorder.Uniform(10));
            sr.DrawMode = SpriteDrawMode.Sliced;
            sr.Size = new Vector2(2f, 1f);
        }

        RenderRegistry.For(ctx).Draw(ctx);

        // The border cuts the sprite into three columns and three rows, and each of the nine
        // pieces arrives as its own batch.
        Assert.Equal(9, renderer.Batches.Count);
        var all = renderer.Batches.SelectMany(b => b.Vertices).ToArray();
        // A size of 2 x 1 units is 384 x 192 pixels around (540, 960), so the edges lie 192 and 96
        // pixels from the centre.
        Assert.Equal(540f - 192f, all.Min(v => v.Position.X), 2);
        Assert.Equal(540f + 192f, all.Max(v => v.Position.X), 2);
        Assert.Equal(960f - 96f, all.Min(v => v.Position.Y), 2);
        // This relies on a corner piece being the first batch; an edge or middle piece would be
        // stretched and not measure 20 x 20.
        var corner = renderer.Batches[0].Vertices;
        Assert.Equal(20f, corner.Max(v => v.Position.X) - corner.Min(v => v.Position.X), 2);
        Assert.Equal(20f, corner.Max(v => v.Position.Y) - corner.Min(v => v.Position.Y), 2);
    }

    [Fact]
    public void BoundsFollowThePoseOfTheSprite()
    {
        using var ctx = RenderTestDevice.Create();
        using (ctx.Enter())
        {
            var go = new GameObject("tile");
            go.Transform.Position = new Vector3(3f, 1f, 0f);
            go.Transform.LocalRotation = 90f;
            go.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            var sr = go.AddComponent<SpriteRenderer>();
            // 200x100 pixels at 100 per unit with the pivot at the left edge's middle.
            sr.Sprite = new Sprite(new Texture(Bitmap.Blank(200, 100)), pivot: new Vector2(0f, 0.5f));

            // Around the pivot the sprite spans x 0 to 2 and y -0.5 to 0.5, or 0 to 4 and -1 to 1
            // once scaled. The turn maps (x, y) to (-y, x), giving x -1 to 1 and y 0 to 4, before
            // (3, 1) is added.
            var b = sr.Bounds;

            // Scaled to 4 x 2 and turned a quarter counter-clockwise: it runs up from (3, 1), 2 wide, 4 high.
            Assert.Equal(2f, b.XMin, 4);
            Assert.Equal(4f, b.XMax, 4);
            Assert.Equal(1f, b.YMin, 4);
            Assert.Equal(5f, b.YMax, 4);
        }
    }

    [Fact]
    public void ATintedSpriteCarriesItsColourAndAlpha()
    {
        var renderer = new RecordingRenderer();
        using var ctx = RenderTestDevice.Create(renderer);
        RenderTestDevice.AddCamera(ctx);
        using (ctx.Enter())
        {
            var sr = new GameObject("s").AddComponent<SpriteRenderer>();
            sr.Sprite = new Sprite(new Texture(Bitmap.Blank(4, 4)));
            sr.Color = new Color(1f, 0f, 0f);
            sr.Alpha = 0.4f;
        }

        RenderRegistry.For(ctx).Draw(ctx);

        // An alpha of 0.4 becomes 0.4 * 255 = 102 in the vertex colour.
        Assert.All(renderer.Batches.Single().Vertices, v => Assert.Equal(new Color32(255, 0, 0, 102), v.Color));
    }
}
