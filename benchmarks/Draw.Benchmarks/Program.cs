using System.Diagnostics;
using System.Numerics;
using ZelvoParty.Draw.Benchmarks;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Input;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.Render.Benchmarks;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

// A drawing turn of eight players, stepped headless at 60 frames a second: the artist's finger draws one long
// stroke for the whole minute of the turn; each frame runs the capture, the incremental renderer and the picture
// update of the artist's device, and each send (at most one a second, the whole drawing) is encoded for the wire,
// decoded on a guesser's device and drawn there from scratch, as the room hands it back.
const int Warmup = 600;
// 3600 frames of 1/60 are the 60 seconds of the turn.
const int Frames = 3600;
const float Dt = 1f / 60f;

using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "bench" });
using var scope = device.Enter();
var users = Enumerable.Range(0, 8).Select(i => new GameUser("u" + i, "player" + i)).ToList();
var artist = users[0];

(DrawDrawingPropsSystem Props, DrawTouchConverter Converter, RectTransform Area) Device(GameUser local, string name)
{
    var canvas = UiFactory.Canvas(name + "Canvas");
    canvas.ForceUpdateCanvas();
    var area = UiFactory.Rect(name + "Area", canvas.Transform, DrawScene.AreaSize, DrawScene.AreaSize);
    var converter = area.GameObject.AddComponent<DrawTouchConverter>();
    converter.validTouchArea = area;
    converter.minimumPixelMove = 6;
    converter.previousDirectionTolerance = 5;
    converter.potentialDirectionTolerance = 8;
    var renderers = Enumerable.Range(0, 8).Select(i =>
    {
        var r = UiFactory.Fill("Renderer" + i, area).GameObject.AddComponent<DrawStrokeRenderer>();
        r.lineParent = area;
        return r;
    }).ToArray();
    // The scene's own list of systems, as a device of the game holds them.
    var root = new GameObject(name + "Systems");
    var systems = DrawSceneSystems.Add(root);
    var props = systems.Drawings;
    props.inputHandler = converter;
    props.drawRenderers = renderers;
    props.Room = new BenchRoom(users, local);
    systems.Game.Room = props.Room;
    new SystemsContainer(name + "Container").Init(systems.All, root);
    foreach (var user in users)
    {
        props.AddPlayer(user);
    }
    return (props, converter, area);
}

var (artistProps, converter, area) = Device(artist, "Artist");
var (guesserProps, _, _) = Device(users[1], "Guesser");
var now = 100f;
var writer = new WireWriter(1 << 16);
long bytesSent = 0;
var sends = 0;
WireDictionary? lastOnWire = null;
artistProps.Clock = () => now;
artistProps.Sender = transaction =>
{
    writer.Reset();
    writer.WriteDictionary(transaction.ToDictionary());
    bytesSent += writer.Length;
    sends++;
    // The master stores the drawing; the room hands it to every guesser, who draws it again from scratch.
    var back = new WireReader(writer.WrittenSpan).ReadDictionary();
    var received = new Transaction();
    received.FromDictionary(back);
    var drawing = Wire.As<WireDictionary?>(received.customData[ZelvoParty.Games.Draw.Model.DrawConstants.Transactions.Drawing.DRAWING_DATA], "drawingData");
    guesserProps.UpdateProps(artist, lastOnWire, drawing);
    lastOnWire = drawing;
};
// The artist's turn switches drawing on (the game's target switched it off when it registered).
artistProps.SendDrawEvents = true;
artistProps.SetTouchesEnabled(true);

// The converter gets this same list at each capture, so the loop refills it instead of making a
// new one.
var touches = new List<Touch>(1);
converter.TouchSource = () => touches;
var ui = UiSystem.Of(device);
Vector2 Screen(Vector2 local)
{
    // Goes from the area's own coordinates through the world to the screen, so the converter
    // receives touches as a finger would give them.
    var world = Vector3.Transform(new Vector3(local, 0), area.LocalToWorldMatrix);
    return ui.UiToScreen(new Vector2(world.X, world.Y));
}
// A long wandering line inside the paper: a slow spiral with a wobble, so that it keeps turning.
Vector2 Path(int frame)
{
    // Each frame adds 0.02, so the angle goes round in about 314 frames. The radius moves between
    // 120 and 420; frame 0 has radius 270 and gives the point (270, 0).
    var t = frame * 0.02f;
    var radius = 120f + 300f * (0.5f + 0.5f * MathF.Sin(t * 0.11f));
    return new Vector2(radius * MathF.Cos(t), radius * MathF.Sin(t * 1.3f) + 20f * MathF.Sin(t * 7f));
}

var counting = new CountingRenderer();
// Index 0 is taken as the artist's, the first player added; on the guesser's side the renderer is
// looked up by user id.
var localRenderer = artistProps.drawRenderers[0];
var remoteRenderer = guesserProps.GetStrokeRendererForUser(artist.UserId)!;
var destination = new Rect(0, 0, 540, 960);
var previous = Screen(Path(0));
// The finger goes down before the loop, which sends only moves and never an end, so the whole run
// is one growing stroke.
touches.Add(new Touch(0, TouchPhase.Began, previous, Vector2.Zero, 1));
converter.Capture();
touches.Clear();

var times = new double[Frames];
var allocations = new long[Frames];
var sentInFrame = new bool[Frames];
for (var frame = 1; frame <= Warmup + Frames; frame++)
{
    var point = Screen(Path(frame));
    touches.Clear();
    // The touch is made before the allocation count and the timer start, so its cost is not
    // measured.
    touches.Add(new Touch(0, TouchPhase.Moved, point, point - previous, 1));
    previous = point;
    var sendsBefore = sends;
    var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    // The clock moves before SendPending, which then works with this frame's time.
    now += Dt;
    converter.Capture();
    artistProps.SendPending();
    localRenderer.Strokes.Render(counting, destination, Color.White);
    remoteRenderer.Strokes.Render(counting, destination, Color.White);
    var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    // Clears the totals after the last warm-up frame, so they cover frames 601 to 4200 only.
    if (frame == Warmup)
    {
        bytesSent = 0;
        sends = 0;
    }
    if (frame > Warmup)
    {
        // Frame 601 goes to index 0 and frame 4200 to 3599.
        times[frame - Warmup - 1] = elapsed;
        allocations[frame - Warmup - 1] = allocated;
        sentInFrame[frame - Warmup - 1] = sends != sendsBefore;
    }
}

// Order makes a sorted copy; times must keep its frame order, because the lines below match it by
// index with sentInFrame.
var sorted = times.Order().ToArray();
var quiet = Enumerable.Range(0, Frames).Where(i => !sentInFrame[i]).ToArray();
var seconds = Frames * Dt;
var strokePoints = localRenderer.renderedStrokes[0].points.Count;
Console.WriteLine($"Drawing turn, 8 players, one stroke drawn for {seconds:F0} s at 60 fps (after {Warmup} warm-up frames); stroke now {strokePoints} points");
// Times are in milliseconds, so 1000 turns them into microseconds. The median is index 1800 and
// p99 index 3564.
Console.WriteLine($"frame cost: mean {times.Average() * 1000:F1} us, p50 {sorted[Frames / 2] * 1000:F1} us, p99 {sorted[(int)(Frames * 0.99)] * 1000:F1} us, max {sorted[^1] * 1000:F1} us");
// Average throws on an empty sequence, so the run needs at least one frame with a send and one
// without.
Console.WriteLine($"frame cost without a send: mean {quiet.Average(i => times[i]) * 1000:F1} us; with a send and the guesser's redraw: mean {Enumerable.Range(0, Frames).Where(i => sentInFrame[i]).Average(i => times[i]) * 1000:F1} us");
Console.WriteLine($"allocated: {quiet.Average(i => (double)allocations[i]):F1} bytes per frame without a send, {allocations.Average():F0} bytes per frame with the sends");
Console.WriteLine($"sent: {sends} drawings, {bytesSent} bytes, {bytesSent / seconds:F0} bytes per second of drawing ({bytesSent / (double)Frames:F0} bytes per frame)");
