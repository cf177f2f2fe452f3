/*
 * Times a race scene frame by frame and reports frame cost, allocations and how closely the remote
 * birds follow the flight they replay. The top-level code registers RaceScene.Build, loads the
 * scene, then steps the device through a warm-up and a measured stretch of the same fixed step.
 * Build puts an Autopilot on bird 0 and a RemoteStream on the others, which all replay bird 0's
 * flight. The components leave their results in RaceScene's static fields, so these may be read
 * only after the scene has been built and stepped.
 */
using ZelvoParty.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.RoomSync.Views;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Room.InMemory;
using ZelvoParty.Soarly.Benchmarks;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;

// A race of 8 birds on one headless device: the local bird flies the course by its own physics and contact tests
// (an autopilot taps below each opening), 7 remote birds play back 15 Hz streams with send jitter and a lost step
// in twenty through their view bindings, and the course, tracking, ranking and name tags run every frame.
const int warmupFrames = 600;
const int measuredFrames = 6_000;

// The process id in the name keeps runs at the same time out of each other's data.
var root = Path.Combine(Path.GetTempPath(), "zp-soarly-bench-" + Environment.ProcessId);
using var ctx = DeviceContext.CreateHeadless(new DeviceOptions { Name = "bench", DataRoot = root });
ctx.Scenes.Register("Race", RaceScene.Build);
ctx.Scenes.Load("Race");
ctx.Step(1.0 / 60);
for (var i = 0; i < warmupFrames; i++)
{
    ctx.Step(1.0 / 60);
}

var times = new double[measuredFrames];
// Both counters are read after the times array exists, so its 48,000 bytes of numbers stay out of
// the per-frame figure. The byte count covers this thread only, while the collection count is for
// the whole process.
var gcBefore = GC.CollectionCount(0);
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
for (var i = 0; i < measuredFrames; i++)
{
    var start = Stopwatch.GetTimestamp();
    ctx.Step(1.0 / 60);
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
// Read before the report is built, because sorting a copy of the times and formatting strings
// allocate too.
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
var collections = GC.CollectionCount(0) - gcBefore;

var frameTimes = new FrameTimes(times);
Console.WriteLine($"soarly race benchmark: {RaceScene.Birds} birds ({RaceScene.Birds - 1} remote, interpolated), {RaceScene.Course!.Pipes.Count} pipe pairs, {RaceScene.Course.totalPipesPlacedCount} placements so far");
Console.WriteLine($"frames measured: {measuredFrames} after {warmupFrames} warm-up frames; the local bird passed {RaceScene.PipesPassed} pipes and {(RaceScene.LocalBird!.isAlive ? "is still flying" : "died")}");
Console.WriteLine(frameTimes.Describe());
Console.WriteLine($"allocations: {allocated / (double)measuredFrames:0.0} bytes per frame ({allocated} bytes in total), gen-0 collections: {collections}");
Console.WriteLine($"remote birds against their owners' true positions {RaceScene.Birds - 1} x {measuredFrames} frames: mean gap {RaceScene.ErrorSum / RaceScene.Samples:0.000} units, over 0.1 units in {100.0 * RaceScene.Over10cm / RaceScene.Samples:0.00}% of frames, largest {RaceScene.WorstError:0.000} units (its newest step was {RaceScene.WorstStepAge * 1000:0} ms old: several lost in a row)");
// The device is still open here, so a file in use may stop the delete. An IOException leaves the
// folder behind without failing the run.
try
{
    Directory.Delete(root, recursive: true);
}
catch (IOException)
{
}
return 0;

namespace ZelvoParty.Soarly.Benchmarks
{
    internal static class RaceScene
    {
        public const int Birds = 8;
        /// <summary>
        /// Build sets this and LocalBird; both are null until the scene has loaded.
        /// </summary>
        public static SoarlyLevelGeneratorSystem? Course;
        public static SoarlyBird? LocalBird;
        public static int PipesPassed;
        public static float WorstError;
        /// <summary>
        /// In seconds: the age of the newest buffered step at the moment WorstError was set. The
        /// two change together.
        /// </summary>
        public static double WorstStepAge;
        /// <summary>
        /// Counts one comparison per remote bird and frame. The mean gap and the share over the
        /// limit are divided by it.
        /// </summary>
        public static long Samples;
        public static long Over10cm;
        public static double ErrorSum;

        public static void Build(Scene scene)
        {
            var context = DeviceContext.Current!;
            // The room: eight players in an in-memory room, this device the first of them.
            var room = new FakeRoom();
            var here = room.Join("u0", "player0");
            // Starts at 1 because u0 joined above and its view of the room is the one handed to
            // the services.
            for (var i = 1; i < Birds; i++)
            {
                room.Join("u" + i, "player" + i);
            }
            context.Services.Set<IGameRoom>(here);
            var systemsObject = new GameObject("Systems");
            var systems = SoarlySystems.Add(systemsObject);
            var players = systems.Players;
            var course = systems.Course;
            var container = SystemsContainer.For(context, "RaceBench");
            container.Init(systems.All, systemsObject);
            Course = course;
            course.SpawnLevel("3f2b8c1e-9d4a-4e7b-8a61-0c5d2e9f7b13", SoarlySceneSkinLibrary.Load("SoarlySceneSkins/Meadow"), 12);

            var canvas = UiFactory.Canvas("Hud");
            var tags = UiFactory.Fill("Tags", canvas.Transform);
            var factory = new SoarlyBirdFactory(container, null, tags);
            var local = (SoarlyBirdController?)null;
            // Bird 0 must come first: the remote birds take local as their owner, and it is null
            // until that pass has run.
            for (var i = 0; i < Birds; i++)
            {
                var user = here.Users[i];
                players.AddPlayer(user);
                players.Props[user].PlayerState = PlayerState.Ready;
                var bird = factory.Create("Bird" + i);
                bird.Transform.Position = new Vector3(0, 3, 0);
                bird.GameObject.SetActive(true);
                bird.Init(user);
                if (i == 0)
                {
                    local = bird;
                    bird.bird!.IsLocalBird = true;
                    bird.bird.PassedPipe += () => PipesPassed++;
                    bird.bird.EnableMovement();
                    bird.GameObject.AddComponent<Autopilot>().course = course;
                }
                else
                {
                    var stream = bird.GameObject.AddComponent<RemoteStream>();
                    stream.owner = local!.bird!;
                    stream.binding = bird.birdNetworkView!;
                    // The seed sets both how far the bird trails the local one and where its noise
                    // starts.
                    stream.seed = i;
                }
            }
            LocalBird = local!.bird;
        }
    }

    /// <summary>Taps whenever the local bird falls below the next opening.</summary>
    internal sealed class Autopilot : Component
    {
        public SoarlyLevelGeneratorSystem? course;

        /// <summary>
        /// Aims at the nearest pipe pair not yet 0.7 units behind the bird, or at height 3 when
        /// there is none. With the bird at X 10 and pairs at 9.2, 9.5 and 14, the first is dropped
        /// (9.9 is not past 10) and 9.5 is chosen, so the bird holds its height until it has
        /// cleared the pair.
        /// </summary>
        protected override void Update()
        {
            var bird = GetComponent<SoarlyBird>()!;
            if (!bird.isAlive || course is null)
            {
                return;
            }
            var x = bird.flight.Position.X;
            var target = 3f;
            var best = float.MaxValue;
            var pipes = course.Pipes;
            for (var i = 0; i < pipes.Count; i++)
            {
                var p = pipes[i].Placement;
                if (p.X + 0.7f > x && p.X < best)
                {
                    best = p.X;
                    target = p.Y - 0.4f;
                }
            }
            // Without the velocity test the bird would tap again in each frame of its climb while
            // still below the target.
            if (bird.flight.Position.Y < target && bird.flight.Velocity.Y <= 0)
            {
                bird.Hop();
            }
        }
    }

    /// <summary>
    /// Plays the owner's flight into a remote bird's binding as a 15 Hz stream sent on the shared clock, arriving
    /// 40-60 ms later, with a lost step in twenty; the binding shows it 100 ms behind the clock.
    /// </summary>
    internal sealed class RemoteStream : Component
    {
        public SoarlyBird? owner;
        public NetworkViewBinding? binding;
        public int seed;
        /// <summary>
        /// Ring of steps on their way, shared by the three arrays below the same slot number. _sent
        /// and _delivered only grow, and their low four bits give the slot. A step waits at most 59
        /// ms and sends are about 67 ms apart, so few slots are in use at once.
        /// </summary>
        private readonly double[] _sentAt = new double[16];
        private readonly double[] _arrivesAt = new double[16];
        private readonly Vector2[] _positions = new Vector2[16];
        /// <summary>
        /// The true position of the last 64 frames, a little over a second at 60 frames a second.
        /// The interpolation delay must stay below that, or the lookup would hit a newer frame.
        /// </summary>
        private readonly Vector2[] _history = new Vector2[64];
        private int _sent;
        private int _delivered;
        private double _nextSend;
        private uint _noise;

        /// <summary>
        /// Adding 1 keeps the state from being zero for seed 0; Next would then return zero for
        /// ever.
        /// </summary>
        protected override void Awake() => _noise = (uint)((seed * 7919) + 1);

        protected override void LateUpdate()
        {
            var now = Time.TimeAsDouble;
            // Each bird trails the owner by 0.3 units per seed, so seed 3 flies 0.9 units behind.
            var truth = owner!.flight.Position + new Vector2(-0.3f * seed, 0);
            // Rounding gives each 1/60 s step its own slot even when the clock is a hair under a
            // whole frame. At 5.0 s this is frame 300, slot 44.
            _history[(int)Math.Round(now * 60) & 63] = truth;
            if (now >= _nextSend)
            {
                // Moves on for a lost step too, so a loss leaves a gap of two intervals instead of
                // being sent a frame later.
                _nextSend = now + (1.0 / 15);
                if (Next() % 20 != 0)
                {
                    var slot = _sent++ & 15;
                    _sentAt[slot] = now;
                    // 40 ms plus 0 to 19 ms of jitter. The jitter is smaller than the send
                    // interval, so steps arrive in the order they were sent.
                    _arrivesAt[slot] = now + 0.04 + (Next() % 20 / 1000.0);
                    _positions[slot] = truth;
                }
            }
            // Looking only at the oldest waiting step is enough because arrival times rise with
            // the send order.
            while (_delivered < _sent && _arrivesAt[_delivered & 15] <= now)
            {
                var slot = _delivered++ & 15;
                // Stored under its send time, so jitter changes when a step becomes available but
                // not where it lies in the stream.
                binding!.Buffer.Add(_sentAt[slot], _positions[slot], 0);
            }
            binding!.Apply(now);
            // Leaves out the start, when the buffer and the history are still filling.
            if (now > 2)
            {
                var shown = new Vector2(binding.Transform.Position.X, binding.Transform.Position.Y);
                // The binding shows the past, so it is compared with the truth of that moment.
                // With a delay of 0.1 s at 5.0 s, that is frame 294, slot 38, six slots before the
                // one just written.
                var then = _history[(int)Math.Round((now - binding.InterpolationDelay) * 60) & 63];
                var error = Vector2.Distance(shown, then);
                RaceScene.Samples++;
                RaceScene.ErrorSum += error;
                if (error > 0.1f)
                {
                    RaceScene.Over10cm++;
                }
                if (error > RaceScene.WorstError)
                {
                    RaceScene.WorstError = error;
                    RaceScene.WorstStepAge = now - binding.Buffer.NewestTime;
                }
            }
        }

        /// <summary>
        /// A xorshift generator: the same seed gives the same losses and jitter in each run, so
        /// results can be compared.
        /// </summary>
        private uint Next()
        {
            _noise ^= _noise << 13;
            _noise ^= _noise >> 17;
            _noise ^= _noise << 5;
            return _noise;
        }
    }
}
