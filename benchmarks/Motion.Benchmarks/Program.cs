/*
 * Fills one headless device with tweens, animators and bouncing balls, lets it settle for the
 * warm-up frames and then times single steps. All objects are made inside one Enter scope, and
 * after that Step alone drives them. Each ball's ContactCounter calls back into the local contacts
 * variable, which shows in the report that physics really ran.
 */
using ZelvoParty.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;
using ZelvoParty.Engine.Tweening;

// Headless frame cost of the motion layer at 60 frames per second: looping tweens, animators that change state,
// and a pile of balls bouncing in a walled box (physics at a 0.02 s fixed step, with contact reports).
const int tweens = 500;
const int animators = 200;
const int balls = 150;
const int warmupFrames = 300;
const int measuredFrames = 3_000;

var root = Path.Combine(Path.GetTempPath(), "zp-motion-bench-" + Environment.ProcessId);
using var ctx = DeviceContext.CreateHeadless(new DeviceOptions { Name = "bench", DataRoot = root });
var contacts = 0;
using (ctx.Enter())
{
    for (var i = 0; i < tweens; i++)
    {
        var obj = new GameObject("tweened" + i);
        // Durations run from 0.5 to 1.1 s in seven steps, so the tweens do not all turn round in
        // the same frame. The endless loop count keeps them alive for the whole run.
        obj.Transform.TweenLocalMove(new Vector3(i % 10, i / 10, 0), 0.5f + i % 7 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    // Both curves start and end at 1, so the looping clip has no jump where it restarts.
    var pulse = new AnimationClip("Pulse", 0.6f, loop: true)
        .Animate(AnimatedProperty.LocalScaleX, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.2f, Ease.OutQuad), new Keyframe(0.6f, 1f))
        .Animate(AnimatedProperty.LocalScaleY, new Keyframe(0f, 1f), new Keyframe(0.3f, 1.2f, Ease.OutQuad), new Keyframe(0.6f, 1f));
    var controller = new AnimatorController().AddBool("Busy");
    var layer = controller.AddLayer();
    var idle = layer.AddState("Idle");
    var busy = layer.AddState("Busy", pulse);
    idle.AddTransition(busy).WhenBool("Busy", true);
    busy.AddTransition(idle).WhenBool("Busy", false).AfterExitTime(1f);
    for (var i = 0; i < animators; i++)
    {
        var obj = new GameObject("animated" + i);
        var animator = obj.AddComponent<Animator>();
        // The animators share one controller, while Busy is set on each animator.
        animator.Controller = controller;
        // Set once: the even-numbered half gets the condition for entering the pulsing state, the
        // odd half stays in Idle.
        animator.SetBool("Busy", i % 2 == 0);
    }

    // A floor and two side walls; the top is open.
    Wall(new Vector2(0, -10), new Vector2(40, 1));
    Wall(new Vector2(-20, 0), new Vector2(1, 20));
    Wall(new Vector2(20, 0), new Vector2(1, 20));
    var bouncy = new PhysicsMaterial2D(0.8f);
    for (var i = 0; i < balls; i++)
    {
        var ball = new GameObject("ball" + i);
        // Starts 30 balls to a row, from (-15, -5) for ball 0 to (14, 3) for ball 149. Neighbours
        // are at least 1 apart and 0.8 wide, so none overlap at the start.
        ball.Transform.Position = new Vector3(-15 + i % 30, -5 + i / 30 * 2, 0);
        var circle = ball.AddComponent<CircleCollider2D>();
        circle.Radius = 0.4f;
        circle.SharedMaterial = bouncy;
        // Sideways speeds from -2 to 2 make the balls drift into each other and the walls.
        ball.AddComponent<Rigidbody2D>().Velocity = new Vector2(i % 5 - 2, 3);
        ball.AddComponent<ContactCounter>().Hit = () => contacts++;
    }
}

for (var i = 0; i < warmupFrames; i++)
{
    ctx.Step(1.0 / 60);
}
// Drops the warm-up's contacts so that the printed number belongs to the measured frames.
contacts = 0;

var times = new double[measuredFrames];
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var gcBefore = GC.CollectionCount(0);
for (var i = 0; i < measuredFrames; i++)
{
    var start = Stopwatch.GetTimestamp();
    ctx.Step(1.0 / 60);
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
var collections = GC.CollectionCount(0) - gcBefore;
var frameTimes = new FrameTimes(times);

Console.WriteLine($"motion frame benchmark: {tweens} looping tweens, {animators} animators, {balls} bouncing balls in a box");
Console.WriteLine($"frames measured: {measuredFrames} after {warmupFrames} warm-up frames; contact reports: {contacts}");
Console.WriteLine(frameTimes.Describe());
Console.WriteLine($"allocations: {allocated / (double)measuredFrames:0.0} bytes per frame ({allocated} bytes in total), gen-0 collections: {collections}");
try
{
    Directory.Delete(root, recursive: true);
}
catch (IOException)
{
}
return 0;

// Must be called inside the Enter scope, as it creates an object. The wall gets a collider but no
// rigid body.
static void Wall(Vector2 at, Vector2 size)
{
    var wall = new GameObject("wall");
    wall.Transform.Position = new Vector3(at, 0);
    wall.AddComponent<BoxCollider2D>().Size = size;
}

internal sealed class ContactCounter : Component, ICollisionEnter2D
{
    public Action? Hit { get; set; }

    /// <summary>
    /// Does nothing until Hit is set.
    /// </summary>
    public void OnCollisionEnter2D(Collision2D collision) => Hit?.Invoke();
}
