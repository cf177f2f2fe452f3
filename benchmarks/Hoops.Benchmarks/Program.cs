/*
 * Builds the hoops scene in a headless device, drives it with fixed steps and prints the time and
 * bytes each step costs. The setup fetches the systems once; the two local functions then top up
 * balls and trigger effects before each step, in an unmeasured warm-up first and in the measured
 * loop after it. Readings are taken around `device.Step` alone, so the work of those two
 * functions' own calls is left out. Setting HOOPS_BENCH_NO_BALLS or HOOPS_BENCH_NO_EFFECTS to
 * exactly 1 removes that part of the load.
 */
using System.Diagnostics;
using System.Numerics;
using ZelvoParty.Benchmarks;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;

// The hoops scene headless with 8 players in the round: 4 opponent balls in flight (thrown again as each leaves
// play), the bird flying its schedule, basket and rim bursts every second; stepped at 60 frames per second.
const int warmupFrames = 600;
// 3,000 steps of 1/60 s are 50 simulated seconds, just over one 48-second lap of the server clock
// set below.
const int measuredFrames = 3_000;
const double frame = 1.0 / 60;

var root = Path.Combine(Path.GetTempPath(), "zp-hoops-bench-" + Environment.ProcessId);
using var device = DeviceContext.CreateHeadless(new DeviceOptions { Name = "hoops-bench", DataRoot = root });
device.Time.FixedDeltaTime = HoopsConstants.DEFAULT_FIXED_DELTA_TIME;
HoopsScene.Register(device);
device.Scenes.Load(HoopsScene.Name);
device.Step(frame);

HoopsBallSpawningSystem spawner;
HoopsFXSystem fx;
HoopsFlyingBirdsSystem birds;
using (device.Enter())
{
    var game = SystemsContainer.For(device, HoopsScene.ContainerName);
    spawner = game.GetSystem<HoopsBallSpawningSystem>()!;
    fx = game.GetSystem<HoopsFXSystem>()!;
    birds = game.GetSystem<HoopsFlyingBirdsSystem>()!;
    var scores = game.GetSystem<HoopsScoreSystem>()!;
    var streaks = game.GetSystem<HoopsStreakTrackingSystem>()!;
    var colours = game.GetSystem<PlayerColorSystem>()!;
    var players = new List<GameUser>();
    for (var i = 0; i < 8; i++)
    {
        var user = new GameUser("player-" + i, "P" + i);
        players.Add(user);
        scores.AddPlayer(user);
        streaks.AddPlayer(user);
        // Gives 0, 3, 6, 2, 5, 1, 4, 0: mixed standings in which only the first and last player
        // tie.
        scores.Props[user].value = i * 3 % 7;
    }
    colours.UpdatePlayerOrder(players);
    fx.SetAll(true, true);
    // A round that never ends: the clock is held between 58 and 10 s left, so the bird keeps flying its schedule.
    var timers = game.GetSystem<TimerSystem>()!;
    timers.Props.timers.Add(HoopsConstants.Keys.SCORE_RUSH_TIMER_KEY, new TimerProps.Timer(0, HoopsConstants.SCORE_RUSH_LENGTH));
    // Runs from 7 to just under 55 and wraps: at device time 50 it gives 7 + 2 = 9.
    birds.ServerTimeSource = () => 7 + device.Time.TimeAsDouble % 48;
    birds.BirdSpawningAllowed = true;
    var navigator = game.GetSystem<HoopsNavigatorSystem>()!;
    navigator.UpdateProps(new EnumProps<States> { value = States.ShootAround }, new EnumProps<States> { value = States.ScoreRush });
}

// Never reset after the warm-up, so the printed number of throws covers both loops.
var thrown = 0;
var noBalls = Environment.GetEnvironmentVariable("HOOPS_BENCH_NO_BALLS") == "1";
var noEffects = Environment.GetEnvironmentVariable("HOOPS_BENCH_NO_EFFECTS") == "1";
void KeepOpponentsFlying()
{
    if (noBalls)
    {
        return;
    }
    using (device.Enter())
    {
        // Ends only when the spawner's count reaches four, so it relies on that count rising as
        // balls are requested.
        while (spawner.NumberOfActiveOpponentBalls < 4)
        {
            // Owners cycle through player-1 to player-7, never player-0. With `thrown` at 9 the
            // owner is player-3 and x is 3.5, so the ball is launched back towards the middle at
            // -3.15.
            var owner = "player-" + (1 + thrown % 7);
            var x = -3.5f + thrown % 5 * 1.75f;
            thrown++;
            spawner.GetNextAvailableBall(owner, new Vector3(x, -8.1f, 0f), ball => ball?.Launch(new Vector2(-x * 0.9f, 52f + thrown % 3)));
        }
    }
}

void Effects(int i)
{
    if (noEffects)
    {
        return;
    }
    if (i % 60 == 0)
    {
        using (device.Enter())
        {
            fx.PlayShotSunkEffect(new Vector2(0f, 3f), 1 + i / 60 % 2);
        }
    }
    // Half a second after the sunk shot, so the two bursts never start in the same frame.
    if (i % 60 == 30)
    {
        using (device.Enter())
        {
            fx.PlayRimEffect(new Vector2(0.9f, 3.2f), fx.Transform);
            fx.PlayBallHitEffect(new Vector2(-0.5f, 0f), fx.Transform);
        }
    }
}

for (var i = 0; i < warmupFrames; i++)
{
    KeepOpponentsFlying();
    Effects(i);
    device.Step(frame);
}

// Created after the warm-up, which keeps start-up allocations out of the samples.
using var sampler = Environment.GetEnvironmentVariable("HOOPS_BENCH_SAMPLE") == "1" ? new ZelvoParty.Games.Hoops.Benchmarks.AllocationSampler() : null;
// Allocated up front and filled by index, so storing a time adds no garbage during the loop.
var times = new double[measuredFrames];
var birdFrames = 0;
// Counts collections for the whole process, including those set off between steps, while the byte
// counts below cover this thread's steps only.
var gcBefore = GC.CollectionCount(0);
long allocated = 0;
var framesThatAllocated = 0;
for (var i = 0; i < measuredFrames; i++)
{
    KeepOpponentsFlying();
    Effects(i);
    var bytes = GC.GetAllocatedBytesForCurrentThread();
    var start = Stopwatch.GetTimestamp();
    device.Step(frame);
    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    var stepBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    allocated += stepBytes;
    framesThatAllocated += stepBytes > 0 ? 1 : 0;
    if (birds.flyingBird is { FlightIndex: >= 0 })
    {
        birdFrames++;
    }
}
var collections = GC.CollectionCount(0) - gcBefore;

var frameTimes = new FrameTimes(times);
Console.WriteLine($"hoops scene benchmark: 8 players, 4 opponent balls in flight ({thrown} throws), bird in the air {birdFrames} of {measuredFrames} frames");
Console.WriteLine($"frames measured: {measuredFrames} after {warmupFrames} warm-up frames, physics step {device.Time.FixedDeltaTime:0.00} s");
Console.WriteLine(frameTimes.Describe());
Console.WriteLine($"allocations inside the frames: {allocated / (double)measuredFrames:0.0} bytes per frame ({allocated} bytes in total, {framesThatAllocated} frames allocated), gen-0 collections: {collections}");
if (sampler is not null)
{
    lock (sampler.Types)
    {
        foreach (var (type, count) in sampler.Types.OrderByDescending(t => t.Value).Take(8))
        {
            Console.WriteLine($"  allocation samples x{count}: {type}");
        }
    }
}
// Messages sharing their first 90 characters count as one, so long entries that differ only at the
// end don't crowd out the rest.
foreach (var group in device.Memory.Entries.GroupBy(e => e.Text.Length > 90 ? e.Text[..90] : e.Text).OrderByDescending(g => g.Count()).Take(6))
{
    Console.WriteLine($"  log x{group.Count()}: {group.Key}");
}
// A folder that can't be removed, for example because a file is still open, is left behind without
// failing the benchmark.
try
{
    Directory.Delete(root, recursive: true);
}
catch (IOException)
{
}
return 0;
