/*
 * Builds a crowded screen on one device and measures what a frame costs when drawing goes to a
 * counting renderer in place of a GPU. The canvas is built once, inside the device's context, and
 * Step then moves a scripted finger and advances the device by one frame. Warm-up and measurement
 * share Step and its frame counter, so the finger's movement carries on from one into the other.
 * Vertices and allocated bytes are taken as differences around the measured loop.
 */
using ZelvoParty.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.UI;
using ZelvoParty.Render.Benchmarks;

// Cost of a busy screen on the CPU (no GPU): a scrolling list of 60 rows (panel, two labels, a button each) laid
// out by a vertical group with a content fitter, 10 switches and 5 sliders, redrawn every frame while a finger
// drags the list; the layout pass, hit-testing, event delivery and draw traversal all run each frame.
const int warmupFrames = 300;
const int measuredFrames = 3_000;

var root = Path.Combine(Path.GetTempPath(), "zp-ui-bench-" + Environment.ProcessId);
var renderer = new CountingRenderer();
var input = new ScriptedInputSource();
using var ctx = DeviceContext.Create(new DeviceOptions { Name = "ui-bench", DataRoot = root, Renderer = renderer, InputSource = input });
var objects = 0;
using (ctx.Enter())
{
    var canvas = UiFactory.Canvas("Canvas");
    var list = UiFactory.Panel(canvas.Transform, "List", width: 1000f, height: 1200f);
    list.RectTransform.AnchoredPosition = new Vector2(0f, 250f);
    list.GameObject.AddComponent<RectMask>();
    var scroll = list.GameObject.AddComponent<ScrollRect>();
    scroll.Horizontal = false;
    var content = UiFactory.Rect("Content", list.Transform, 1000f, 10f);
    content.AnchorMin = new Vector2(0f, 1f);
    content.AnchorMax = new Vector2(1f, 1f);
    content.Pivot = new Vector2(0.5f, 1f);
    // The height of 10 is only a starting value: the fitter sets it from the rows. Sixty rows of
    // 140, 59 gaps of 12 and 40 of padding make 9,148 units, far more than the 1,200 of the panel,
    // so there is plenty to scroll.
    content.SizeDelta = new Vector2(0f, 10f);
    content.AnchoredPosition = Vector2.Zero;
    var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
    column.Padding = RectOffset.All(20);
    column.Spacing = 12f;
    // The group takes over the rows' sizes, so each row's height comes from its LayoutElement and
    // not from the size passed to Panel; a row without one would lose its fixed height.
    column.ChildControlWidth = column.ChildControlHeight = true;
    column.ChildForceExpandHeight = false;
    content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
    scroll.Content = content;
    for (var i = 0; i < 60; i++)
    {
        var row = UiFactory.Panel(content, "Row " + i, i % 2 == 0 ? UiPalette.Secondary : UiPalette.Inset, 20f, 900f, 140f);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 140f;
        UiFactory.Label(row.Transform, $"Player {i + 1}", alignment: TextAnchor.MiddleLeft, width: 500f).RectTransform.AnchoredPosition = new Vector2(-150f, 20f);
        UiFactory.Label(row.Transform, "<b>1,250</b> points", UiPalette.SmallSize, UiPalette.TextMuted, TextAnchor.MiddleLeft, width: 500f)
            .RectTransform.AnchoredPosition = new Vector2(-150f, -30f);
        UiFactory.Button(row.Transform, "Invite", width: 220f, height: 90f).RectTransform.AnchoredPosition = new Vector2(300f, 0f);
    }
    for (var i = 0; i < 10; i++)
    {
        UiFactory.Switch(canvas.Transform, i % 2 == 0).RectTransform.AnchoredPosition = new Vector2(-400f + i * 90f, -500f);
    }
    for (var i = 0; i < 5; i++)
    {
        UiFactory.Slider(canvas.Transform, value: i / 4f).RectTransform.AnchoredPosition = new Vector2(0f, -620f - i * 100f);
    }
    objects = canvas.GetComponentsInChildren<RectTransform>().Length;
}


// Never reset, so measuring starts at frame 300, which is phase 60, the top of a drag.
var frame = 0;
void Step()
{
    // A finger drags the list up and down, so hit-testing and drag events run every frame.
    var phase = frame % 120;
    // A triangle wave: y climbs by 6 a frame from 300 to 660 at phase 60, then falls to 312 at
    // phase 118.
    var y = 300f + (phase < 60 ? phase : 120 - phase) * 6f;
    // One frame in 120 lifts the finger, so each cycle also covers the end of a drag and the start
    // of a new one.
    if (phase == 119)
    {
        input.PointerUp();
    }
    else
    {
        input.PointerDown(new Vector2(270f, y));
    }
    frame++;
    ctx.Step(1.0 / 60);
}

for (var i = 0; i < warmupFrames; i++)
{
    Step();
}
var times = new double[measuredFrames];
// Read after the times array is allocated, so only the steps are charged.
var before = GC.GetAllocatedBytesForCurrentThread();
var verticesBefore = renderer.Vertices;
for (var i = 0; i < measuredFrames; i++)
{
    var start = Stopwatch.GetTimestamp();
    Step();
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
var frameTimes = new FrameTimes(times);
Console.WriteLine($"ui benchmark: {objects} UI objects (60 list rows, 10 switches, 5 sliders), a finger dragging the list");
// The division is between whole numbers, so the vertices per frame are rounded down.
Console.WriteLine($"frames measured: {measuredFrames} after {warmupFrames} warm-up frames; {(renderer.Vertices - verticesBefore) / measuredFrames} vertices per frame");
Console.WriteLine(frameTimes.Describe("frame time (layout + events + draw geometry)"));
Console.WriteLine($"allocations: {allocated / (double)measuredFrames:0.0} bytes per frame");
try
{
    Directory.Delete(root, recursive: true);
}
catch (IOException)
{
}
return 0;
