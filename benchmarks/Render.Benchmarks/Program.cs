/*
 * Measures the CPU side of drawing by stepping a device whose renderer counts vertices instead of
 * showing them. Sprites, particles and trails are built first, then TextPass is added to draw text
 * and extend a stroke in every frame. The vertex total and the allocation counter are read before
 * and after the timed loop, and their differences are divided by the frame count.
 */
using ZelvoParty.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Time;
using ZelvoParty.Render.Benchmarks;

// Cost of the draw path on the CPU (no GPU): 1,500 sprites across sorting orders, 4 particle bursts, 4 trails,
// 40 lines of text and a stroke canvas growing by a point a frame, through the same geometry as the window.
const int warmupFrames = 300;
const int measuredFrames = 3_000;

var root = Path.Combine(Path.GetTempPath(), "zp-render-bench-" + Environment.ProcessId);
var renderer = new CountingRenderer();
using var ctx = DeviceContext.Create(new DeviceOptions { Name = "render-bench", DataRoot = root, Renderer = renderer });
var strokes = new StrokeCanvas();
var line = strokes.CreateLine("0", 12f, new Color32(20, 20, 20));
using (ctx.Enter())
{
    var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
    camera.OrthographicSize = 10f;
    var texture = new Texture(Bitmap.Blank(64, 64, new Color32(255, 255, 255)), "white");
    // 64 pixels at 64 per unit make a sprite one unit wide.
    var sprite = new Sprite(texture, pixelsPerUnit: 64f);
    // The fixed seed repeats the same layout in every run, which keeps results comparable.
    var random = new Random(1);
    for (var i = 0; i < 1500; i++)
    {
        var go = new GameObject("s" + i);
        go.Transform.Position = new Vector3(random.NextSingle() * 10f - 5f, random.NextSingle() * 18f - 9f, 0f);
        go.Transform.LocalRotation = random.NextSingle() * 360f;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        // Spreads the sprites over seven orders, with neighbours in creation order on different
        // ones.
        sr.SortingOrder = i % 7;
    }
    for (var i = 0; i < 4; i++)
    {
        var fx = new GameObject("fx" + i).AddComponent<ParticleBurst>();
        fx.Seed = i;
        // A lifetime of a million seconds keeps the particles from expiring during the run, so the
        // load stays level.
        fx.Settings = new ParticleSettings { Count = 50, LifetimeMin = 1e6f, LifetimeMax = 1e6f, Gravity = Vector2.Zero, SpeedMin = 0f, SpeedMax = 0.01f };
        var trail = new GameObject("trail" + i).AddComponent<TrailRenderer>();
        trail.Lifetime = 1e6f;
        // With no minimum distance, a small move is enough for a new trail point.
        trail.MinVertexDistance = 0f;
        for (var k = 0; k < 30; k++)
        {
            trail.Transform.Position = new Vector3(k * 0.1f, i, 0f);
            // The device must step between moves for the trail to see each position. The 30 moves
            // go from x = 0 to 2.9, and emission then stops so the trail keeps its length.
            ctx.StepFrames(1);
        }
        trail.Emitting = false;
    }
}
// Added after the trail steps, so the stroke starts growing with the warm-up.
ctx.RenderPasses.Add(new TextPass(strokes, line));

for (var i = 0; i < warmupFrames; i++)
{
    ctx.Step(1.0 / 60);
}
var times = new double[measuredFrames];
var before = GC.GetAllocatedBytesForCurrentThread();
// The set-up and warm-up frames have already added to the total, so it is subtracted in the
// report.
var verticesBefore = renderer.Vertices;
for (var i = 0; i < measuredFrames; i++)
{
    var start = Stopwatch.GetTimestamp();
    ctx.Step(1.0 / 60);
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
var frameTimes = new FrameTimes(times);
Console.WriteLine($"render benchmark: {RenderRegistry.For(ctx).DrawableCount} world drawables, 40 text lines, one growing stroke");
Console.WriteLine($"frames measured: {measuredFrames} after {warmupFrames} warm-up frames; {(renderer.Vertices - verticesBefore) / measuredFrames} vertices per frame");
Console.WriteLine(frameTimes.Describe("frame time (update + draw geometry)"));
Console.WriteLine($"allocations: {allocated / (double)measuredFrames:0.0} bytes per frame (the stroke adds a point a frame)");
strokes.Dispose();
try
{
    Directory.Delete(root, recursive: true);
}
catch (IOException)
{
}
return 0;

namespace ZelvoParty.Render.Benchmarks
{
    /// <summary>A screen layer of text lines and a stroke canvas that grows by one point every frame.</summary>
    internal sealed class TextPass(StrokeCanvas strokes, StrokeLine line) : IRenderPass
    {
        private int _frame;

        public int Order => 100;

        public void Draw(DeviceContext context)
        {
            var r = context.Renderer;
            for (var i = 0; i < 40; i++)
            {
                // 40 lines at 22 apart run from y = 10 to 868, within the 960-high screen.
                r.DrawText(Fonts.Regular, "The quick brown fox jumps over Zoë's lazy dog", new Vector2(10, 10 + i * 22), 18f, Color.White);
            }
            _frame++;
            // Taken before the new point is added, so Draw starts at that point instead of
            // repeating the whole stroke.
            line.DrawStart = line.Points.Count;
            // Sweeps 400 positions across and then moves y on by one: frame 850 gives (70, 302).
            line.Points.Add(new Vector2(20 + _frame % 400, 300 + (_frame / 400 % 300)));
            line.Draw();
            // Comes after line.Draw so that the canvas already holds this frame's point.
            strokes.Render(r, new Rect(0, 0, 540, 960), Color.White);
        }
    }
}
