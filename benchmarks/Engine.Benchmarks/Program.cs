/*
 * Builds a synthetic scene on a headless device, steps it until warm, then times further steps one
 * by one and prints frame times, allocations and component counts. The top-level code registers
 * BenchScene.Build under a name, loads the scene by that name and takes a first step before
 * counting objects. Spinner and RectReader do their work inside Step. Their Awake methods raise
 * static counters and Spinner's routines raise BenchScene.RoutineSteps, which the report reads at
 * the end.
 */
using ZelvoParty.Benchmarks;
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using ZelvoParty.Engine.Benchmarks;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;

// Headless frame cost: 1,000 UI objects with rect transforms (read every frame, as layout and drawing would), 1,000
// world objects with per-frame components, and 100 routines, stepped at 60 frames per second.
const int warmupFrames = 600;
const int measuredFrames = 5_000;

// The process id keeps runs that overlap in time out of each other's data folder.
var root = Path.Combine(Path.GetTempPath(), "zp-engine-bench-" + Environment.ProcessId);
using var ctx = DeviceContext.CreateHeadless(new DeviceOptions { Name = "bench", DataRoot = root });
ctx.Scenes.Register("Bench", BenchScene.Build);
ctx.Scenes.Load("Bench");
ctx.Step(1.0 / 60);

var objects = BenchScene.CountObjects(ctx.Scenes.ActiveScene);
for (var i = 0; i < warmupFrames; i++)
{
    ctx.Step(1.0 / 60);
}

// Allocated before the byte baseline is taken, so its 40,000 bytes of samples (5,000 doubles) do
// not count as frame cost.
var times = new double[measuredFrames];
var gcBefore = GC.CollectionCount(0);
// Counts this thread's allocations alone; work that a step handed to another thread would not show
// here.
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var clock = Stopwatch.StartNew();
for (var i = 0; i < measuredFrames; i++)
{
    var start = Stopwatch.GetTimestamp();
    ctx.Step(1.0 / 60);
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
clock.Stop();
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
var collections = GC.CollectionCount(0) - gcBefore;

var frameTimes = new FrameTimes(times);

Console.WriteLine($"engine frame benchmark: {objects} objects ({BenchScene.UiObjects} UI, {BenchScene.WorldObjects} with per-frame components), {ctx.Routines.RunningCount} routines running");
Console.WriteLine($"frames measured: {measuredFrames} after {warmupFrames} warm-up frames");
Console.WriteLine(frameTimes.Describe());
Console.WriteLine($"allocations: {allocated / (double)measuredFrames:0.0} bytes per frame ({allocated} bytes in total), gen-0 collections: {collections}");
// RoutineSteps is not reset after warm-up, so it is divided by the whole game time rather than by
// the measured part.
Console.WriteLine($"components with per-frame work: {BenchScene.UpdatesPerFrame(ctx)}; routine resumes per second of game time: {BenchScene.RoutineSteps / (ctx.Time.Time):0}");
// A folder that is in use or already gone raises an IOException, which is ignored so that
// leftovers do not fail a finished run.
try
{
    Directory.Delete(root, recursive: true);
}
catch (IOException)
{
}
return 0;

namespace ZelvoParty.Engine.Benchmarks
{
    internal static class BenchScene
    {
        public const int UiObjects = 1_000;
        public const int WorldObjects = 1_000;
        public const int Routines = 100;
        public static long RoutineSteps;

        public static void Build(Scene scene)
        {
            var canvas = new GameObject("Canvas", null, ui: true);
            var canvasRect = (RectTransform)canvas.Transform;
            canvasRect.SizeDelta = new Vector2(1080, 1920);
            // Panels of rows, as a UI screen nests them.
            var made = 1;
            // The canvas is object 1 and a full panel adds 10 (itself and nine rows). After 99
            // panels made is 991, so the hundredth panel gets eight rows and the total stops at
            // exactly 1,000.
            for (var p = 0; made < UiObjects; p++)
            {
                var panel = new GameObject("Panel" + p, canvas.Transform, ui: true);
                var pr = (RectTransform)panel.Transform;
                pr.Stretch();
                pr.SizeDelta = new Vector2(-40, -40);
                panel.AddComponent<RectReader>();
                made++;
                for (var r = 0; r < 9 && made < UiObjects; r++, made++)
                {
                    var row = new GameObject("Row" + r, panel.Transform, ui: true);
                    var rr = (RectTransform)row.Transform;
                    rr.AnchorMin = new Vector2(0, 1);
                    rr.AnchorMax = new Vector2(1, 1);
                    rr.SizeDelta = new Vector2(0, 100);
                    // Rows sit 110 apart and are 100 high, which leaves a gap of 10: row 0 is at
                    // -60 and row 8 at -940.
                    rr.AnchoredPosition = new Vector2(0, -60 - r * 110);
                    row.AddComponent<RectReader>();
                }
            }

            var world = new GameObject("World");
            for (var i = 0; i < WorldObjects - 1; i++)
            {
                var o = new GameObject("Thing" + i, world.Transform);
                // Lays the things out 40 to a line, so thing 85 stands at (5, 2).
                o.Transform.LocalPosition = new Vector3(i % 40, i / 40, 0);
                var spinner = o.AddComponent<Spinner>();
                if (i < Routines)
                {
                    // The first 100 things run one routine each, 50 of either kind.
                    spinner.StartRoutine(i % 2 == 0 ? spinner.EveryFrame() : spinner.Pulses());
                }
            }
            // The parent turns as well, so the children's world positions change with its rotation
            // and not just with their own bobbing.
            world.AddComponent<Spinner>();
        }

        public static int CountObjects(Scene scene)
        {
            var count = 0;
            foreach (var root in scene.RootObjects)
            {
                // Every object has one transform, so counting transforms counts objects, inactive
                // ones included.
                count += root.GetComponentsInChildren<Transform>(includeInactive: true).Length;
            }
            return count;
        }

        /// <summary>
        /// Nothing lowers these counters, so the sum fits a process that builds the scene once:
        /// 1,000 spinners (999 things and World) plus 999 readers (the canvas has none) make 1,999.
        /// </summary>
        public static int UpdatesPerFrame(DeviceContext ctx) => Spinner.Instances + RectReader.Instances;
    }

    /// <summary>A world object's per-frame work: turn, bob and read its world pose.</summary>
    internal sealed class Spinner : Component
    {
        public static int Instances;
        /// <summary>
        /// Shared by all the Pulses routines, so a wait does not need a new object.
        /// </summary>
        private static readonly WaitSeconds _pulse = new(0.05f);
        private float _phase;
        public Vector3 LastWorld;

        protected override void Awake() => Instances++;

        protected override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalRotation += 90f * Time.DeltaTime;
            var p = Transform.LocalPosition;
            // The sine is added to the stored height, not to a fixed base, so it acts as a speed:
            // at 60 steps per second a thing rises about 0.12 and sinks back.
            Transform.LocalPosition = new Vector3(p.X, p.Y + MathF.Sin(_phase) * 0.001f, p.Z);
        }

        protected override void LateUpdate() => LastWorld = Transform.Position;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                // Counted after the yield, so the run up to the first yield adds nothing.
                BenchScene.RoutineSteps++;
            }
        }

        public IEnumerator Pulses()
        {
            while (true)
            {
                yield return _pulse;
                BenchScene.RoutineSteps++;
                yield return Wait.Frame;
            }
        }
    }

    /// <summary>A UI object's per-frame work: what layout and drawing read of it (its rect and its world corners).</summary>
    internal sealed class RectReader : Component
    {
        public static int Instances;
        public Rect Last;
        public Vector3 Corner;

        protected override void Awake() => Instances++;

        protected override void LateUpdate()
        {
            // Needs a UI object; Build adds this component just to objects made with ui: true.
            var rect = RectTransform;
            Last = rect.Rect;
            // The corners live on the stack, so the read itself puts no array on the heap.
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            Corner = corners[2];
        }
    }
}
