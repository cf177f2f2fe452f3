/*
 * Checks how the renderer keeps its transform, clip, mask, target and camera state, and where
 * shapes end up in target pixels. A RecordingRenderer stores the batches, scissors and bindings,
 * so a test makes a series of push, begin, end and pop calls and then reads those lists. Their
 * order matters: several assertions compare the whole sequence, or its last entry, to prove that
 * earlier state came back. Tests with a camera or passes also need a device, while the others use
 * the renderer alone.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Rendering;

public class RendererStateTests
{
    [Fact]
    public void ClipsAreTransformedIntersectedAndRestoredInOrder()
    {
        var r = new RecordingRenderer(400, 300);

        // The left matrix applies first, so x becomes 2x + 10 and the clip's 0..50 turns into
        // 10..110.
        r.PushTransform(Matrix3x2.CreateScale(2f) * Matrix3x2.CreateTranslation(10, 0));
        r.PushClip(new Rect(0, 0, 50, 50));          // 10..110 x 0..100 on the target
        // Popping the transform leaves the first clip where it was, since it is already held in
        // target pixels; the next one is given in those pixels directly.
        r.PopTransform();
        r.PushClip(new Rect(60, 40, 100, 100));     // overlap: 60..110 x 40..100
        r.PopClip();
        r.PopClip();

        // Pushes and pops alike set a scissor: the first pop brings back the outer clip, the
        // second lifts clipping with null.
        Assert.Equal<Rect?>([new Rect(10, 0, 100, 100), new Rect(60, 40, 50, 60), new Rect(10, 0, 100, 100), null], r.Scissors);
    }

    [Fact]
    public void WithoutAStencilAMaskHidesItsShapeAndClipsItsContentToTheShapeBounds()
    {
        var r = new RecordingRenderer(400, 300);

        r.BeginMask();
        r.DrawCircle(new Vector2(100, 100), 40f, Color.White);
        r.ApplyMask();
        r.DrawRect(new Rect(0, 0, 400, 300), Color.Red);
        r.EndMask();

        // The circle drawn between BeginMask and ApplyMask leaves no batch; the single one here is
        // the red rectangle.
        var (vertices, _) = Assert.Single(r.Batches);
        Assert.All(vertices, v => Assert.Equal(new Color32(255, 0, 0), v.Color));
        var clip = r.Scissors[0]!.Value;
        // The circle's bounds run from 100 - 40 = 60 and are 80 wide; comparing at zero decimals
        // allows for the circle's approximation.
        Assert.Equal(60f, clip.X, 0);
        Assert.Equal(60f, clip.Y, 0);
        Assert.Equal(80f, clip.Width, 0);
        Assert.Null(r.Scissors[^1]);
    }

    [Fact]
    public void ATargetStartsWithAFreshTransformAndClipAndGivesThemBackAfterwards()
    {
        var r = new RecordingRenderer(400, 300);
        var target = r.CreateRenderTarget(64, 32);
        r.PushTransform(Matrix3x2.CreateTranslation(5, 5));
        r.PushClip(new Rect(0, 0, 10, 10));

        r.BeginTarget(target);
        Assert.Equal(Matrix3x2.Identity, r.Transform);
        Assert.Equal(64, r.TargetWidth);
        r.DrawRect(new Rect(0, 0, 1, 1), Color.White);
        r.EndTarget();

        Assert.Equal(Matrix3x2.CreateTranslation(5, 5), r.Transform);
        Assert.Equal(400, r.TargetWidth);
        Assert.Equal([target, null], r.Bindings);
        // Beginning the target lifts the clip and ending it sets the same clip again, moved by the
        // translation to (5, 5).
        Assert.Equal<Rect?>([new Rect(5, 5, 10, 10), null, new Rect(5, 5, 10, 10)], r.Scissors);
        // A leaked translation would put the left edge at 5 instead of 0.
        Assert.Equal(0f, r.Batches[0].Vertices.Min(v => v.Position.X));
    }

    [Fact]
    public void BetweenBeginAndEndCameraShapesAreInWorldUnits()
    {
        var r = new RecordingRenderer();
        using var ctx = RenderTestDevice.Create(r);
        var camera = RenderTestDevice.AddCamera(ctx, 5f, 2f, 3f);

        r.BeginCamera(camera);
        // The rectangle's y range of 3 to 4 starts at the centre line, 960, and reaches up to 768,
        // as target y grows downwards.
        r.DrawRect(new Rect(2f, 3f, 1f, 1f), Color.White);
        r.EndCamera();

        // One world unit is 192 pixels; the camera centre (2, 3) is the screen centre, and y grows upwards.
        var v = r.Batches.Single().Vertices;
        Assert.Equal(540f, v.Min(p => p.Position.X), 2);
        Assert.Equal(732f, v.Max(p => p.Position.X), 2);
        Assert.Equal(768f, v.Min(p => p.Position.Y), 2);
        Assert.Equal(960f, v.Max(p => p.Position.Y), 2);
        Assert.Equal(System.Numerics.Matrix3x2.Identity, r.Transform);
    }

    /// <summary>
    /// Adapts a lambda to IRenderPass, so a test can choose a pass's order and what it does with
    /// the renderer.
    /// </summary>
    private sealed class Pass(int order, Action<IRenderer> draw) : IRenderPass
    {
        public int Order => order;

        public void Draw(DeviceContext context) => draw(context.Renderer);
    }

    [Fact]
    public void APassThatThrowsIsLoggedAndWhatItLeftOpenIsClosedForTheNextPass()
    {
        var r = new RecordingRenderer();
        using var ctx = RenderTestDevice.Create(r);
        var target = r.CreateRenderTarget(10, 10);
        // Starts as null, so the comparison below also fails if the second pass does not run at
        // all.
        Matrix3x2? seen = null;
        // The target, transform and clip are left open on purpose, with the exception coming
        // before any matching call.
        ctx.RenderPasses.Add(new Pass(1, x =>
        {
            x.BeginTarget(target);
            x.PushTransform(Matrix3x2.CreateScale(3f));
            x.PushClip(new Rect(0, 0, 5, 5));
            throw new InvalidOperationException("broken pass");
        }));
        ctx.RenderPasses.Add(new Pass(2, x => seen = x.Transform));

        // Render must return normally: the first pass's exception ends up in the device's log and
        // not in the test.
        r.Render(ctx);

        Assert.Equal(Matrix3x2.Identity, seen);
        Assert.Equal(1080, r.TargetWidth);
        Assert.Null(r.Bindings[^1]);
        Assert.Null(r.Scissors[^1]);
        Assert.Contains(ctx.Memory.Entries, e => e.Text.Contains("broken pass"));
    }

    [Fact]
    public void ARotatedQuadTurnsCounterClockwiseOnScreenAroundItsOrigin()
    {
        var r = new RecordingRenderer();
        var texture = new Texture(Bitmap.Blank(10, 10));

        // The origin is relative to the destination's top-left corner, so (0, 20) puts the pivot
        // at (100, 120). A quarter turn swaps the 40 by 20 size, giving x from 80 to 100 and y
        // from 80 to 120.
        r.DrawTextureRotated(texture, new Rect(0, 0, 10, 10), new Rect(100, 100, 40, 20), new Vector2(0, 20), 90f, Color.White);

        // Pivot at the bottom-left corner (100, 120): the bottom edge now points up and the left edge points left.
        var v = r.Batches.Single().Vertices;
        Assert.Equal(80f, v.Min(p => p.Position.X), 3);
        Assert.Equal(100f, v.Max(p => p.Position.X), 3);
        Assert.Equal(80f, v.Min(p => p.Position.Y), 3);
        Assert.Equal(120f, v.Max(p => p.Position.Y), 3);
        // The picture's top-left corner (uv 0, 0) has turned to the lower left.
        var topLeft = v.First(p => p.Uv == Vector2.Zero);
        // Rounded because the sine and cosine of 90 degrees are inexact in floats and the vector
        // comparison is exact.
        Assert.Equal(new Vector2(80f, 120f), new Vector2(MathF.Round(topLeft.Position.X, 3), MathF.Round(topLeft.Position.Y, 3)));
    }

    [Fact]
    public void UnbalancedCallsFailLoudly()
    {
        var r = new RecordingRenderer();

        // The renderer is new, with nothing pushed or begun, so each closing call lacks its
        // partner.
        Assert.Throws<InvalidOperationException>(() => r.PopTransform());
        Assert.Throws<InvalidOperationException>(() => r.PopClip());
        Assert.Throws<InvalidOperationException>(() => r.EndTarget());
        Assert.Throws<InvalidOperationException>(() => r.ApplyMask());
        r.BeginMask();
        // Masks do not nest: a second BeginMask is refused while the first is open.
        Assert.Throws<InvalidOperationException>(() => r.BeginMask());
    }

    [Fact]
    public void NineSliceKeepsCornersAtTheirPixelSizeAndStretchesTheMiddle()
    {
        var r = new RecordingRenderer();
        var texture = new Texture(Bitmap.Blank(30, 30));

        r.DrawNineSlice(texture, new Rect(0, 0, 30, 30), SpriteBorder.Uniform(10), new Rect(0, 0, 200, 100), Color.White);

        // Nine batches come row by row from the top left, so index 0 is that corner and index 4
        // the middle.
        Assert.Equal(9, r.Batches.Count);
        var topLeft = r.Batches[0].Vertices;
        Assert.Equal(10f, topLeft.Max(v => v.Position.X));
        Assert.Equal(10f, topLeft.Max(v => v.Position.Y));
        var middle = r.Batches[4].Vertices;
        // The middle ends at 200 - 10 = 190, while its texture part ends at pixel 20 of 30, hence
        // 2/3.
        Assert.Equal(190f, middle.Max(v => v.Position.X));
        Assert.Equal(2f / 3f, middle.Max(v => v.Uv.X), 4);
    }

    [Fact]
    public void TextIsLaidOutWithTheMeasuredAdvances()
    {
        var r = new RecordingRenderer();
        var font = Fonts.Regular;

        r.DrawText(font, "Hi", new Vector2(100, 50), 48f, Color.White);

        // Each glyph arrives as its own batch, in text order, which lets the letters be measured
        // separately.
        Assert.Equal(2, r.Batches.Count);
        var h = r.Batches[0].Vertices;
        var i = r.Batches[1].Vertices;
        Assert.InRange(h.Min(v => v.Position.X), 95f, 110f);
        // The second glyph starts after the first one's advance, from the same pen origin.
        var offset = i.Min(v => v.Position.X) - h.Min(v => v.Position.X);
        // The 6 pixel allowance covers the different gaps the two glyphs leave between pen
        // position and drawn edge.
        Assert.InRange(offset, font.Advance('H', 48f) - 6f, font.Advance('H', 48f) + 6f);
        // The y passed to DrawText is the top of the line and not the baseline, so the glyph lies
        // below 50, give or take a small margin.
        Assert.All(h, v => Assert.InRange(v.Position.Y, 50f - 4f, 50f + font.LineHeight(48f)));
    }
}
