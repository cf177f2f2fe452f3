/*
 * Measures frames of the trivia question screen after driving a device there through the real
 * start-up, hub, game pick and category vote. Until steps the device while it waits for each
 * stage, and Find fetches the views of the active scene that the stages and the measurement use.
 * CountAll restarts the score animations, flipping the shared target on each call. The stages must
 * run in this order, since each relies on the scene or users the one before it brought up.
 */
using System.Diagnostics;
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Benchmarks;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Games.Trivia.Screens;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Startup;

// The trivia question screen with eight players (one device and seven bot users) while every avatar of the row counts
// its score up and down, stepped headless on one device against a real room server and content host on loopback.
// Prints the mean and 99th-percentile cost of a frame, the bytes the main thread allocates per frame and the types
// the runtime sampled them in (pass --idle to measure the screen without the counts).
const int Frames = 3000;
const double Frame = 1.0 / 60;

var contentRoot = ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
// Declared before the content host and the device, so it is disposed after both and outlives the
// client that talks to it.
using var server = new RoomServer(RoomServer.EphemeralOptions).Start();
// Port 0 lets the system pick a free port, which is why BaseUrl is read only after StartAsync.
await using var content = new ContentHost(new ContentHostOptions { ContentRoot = contentRoot, Port = 0 });
await content.StartAsync();
var dataRoot = Path.Combine(Path.GetTempPath(), "zp-trivia-bench", Guid.NewGuid().ToString("N"));
using var device = DeviceContext.CreateHeadless(new DeviceOptions
{
    Name = "bench",
    DataRoot = dataRoot,
    Args = ["--content-url", content.BaseUrl!.AbsoluteUri],
});
using (device.Enter())
{
    // Set before the shell is installed and the loading scene starts, so start-up finds a named
    // user who is past the first launch and the avatar flow.
    CommonPlayerPrefs.IsPostFirstLaunch = true;
    CommonPlayerPrefs.UserName = "ana";
    ZPPlayerPrefs.HasFinishedAvatarFlow = true;
    // The vote ends soon after the first vote; nobody else answers, so the question stays open.
    device.Services.Set(new TrivTimings { CategorySelection = 0.5f, FirstMidroll = 0.5f, QuestionAnswer = 100_000f });
    ShellInstaller.Install(device, new ShellOptions
    {
        AppVersion = "1.0.0",
        ConfigTimeoutSeconds = 2,
        Server = new ConnectSettings
        {
            UdpPort = server.UdpPort,
            UdpAlternativePort = server.UdpAlternativePort,
            TcpPort = server.TcpPort,
            TcpAlternativePort = server.TcpAlternativePort,
            TimeoutMs = 2000,
        },
    });
    TriviaScene.Register(device);
    device.Scenes.Load(ZPLoadingSceneBuilder.Name);
}

// Steps the device until the condition holds, without a step if it already does. The limit is
// wall-clock time, not frames, and passing it throws, which ends the benchmark.
void Until(Func<bool> condition, string what, int timeoutMs = 60_000)
{
    var watch = Stopwatch.StartNew();
    while (!condition())
    {
        device.Step(Frame);
        #pragma warning disable RS0030 // Gives the room server's network threads time between frames of a condition with a deadline.
        Thread.Sleep(2);
        #pragma warning restore RS0030
        if (watch.ElapsedMilliseconds > timeoutMs)
        {
            throw new TimeoutException("Timed out waiting for " + what);
        }
    }
}

// Searches the active scene's roots in order, inactive objects included, and returns the first
// match or null. Callers that use the result without a null check run after an Until has seen the
// view's scene come up.
T? Find<T>() where T : class
{
    foreach (var root in device.Scenes.ActiveScene.RootObjects)
    {
        if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
        {
            return found;
        }
    }
    return null;
}

Until(() => ZPSystems.For(device).Initialized && ZPSystems.For(device).GetSystem<ZPGameLoadingPropSystem>() is not null, "the hub");
using (device.Enter())
{
    var index = ZPSystems.For(device).GetSystem<ZPGameLoadingPropSystem>()!.GetGameIndexFromID("trivia");
    ZPGamePicker.Pick(device, index);
}
// The scene can be active before its navigator exists, hence the null-conditional call.
Until(() => device.Scenes.ActiveSceneName == TriviaScene.Name && Find<TrivNavigatorSystemView>()?.CurrentState == States.CategorySelection, "the vote");
var networking = ReactiveNetworkingSystem.Find(device)!;
using (device.Enter())
{
    foreach (var bot in FakeGameUserFactory.GetRandomFakeGameUsers(7)!)
    {
        // A bot needs both steps: joining the room's users and getting an avatar in the row.
        networking.AddBotUser(bot);
        Find<TrivAvatarController>()!.AddPlayerAvatar(bot);
    }
}
// Seven bots and the local player.
Until(() => Find<TrivAvatarController>()!.avatarToUserMap.Count == 8, "eight avatars in the row");
using (device.Enter())
{
    Find<TrivCategorySelectionState>()!.OnCategorySelected("science");
}
Until(() => Find<TrivNavigatorSystemView>()!.CurrentState == States.Question, "the question screen");

var row = Find<TrivAvatarController>()!;
// Looked up once here, so the search is not part of the measured frames.
var avatars = networking.Users.Select(u => row.GetAvatarForUser<TrivAvatar>(u)!).ToArray();
// CountAll flips this before using it, so the first call counts to 0. The four warm-up calls go 0,
// 400, 0, 400, and the measured stretch then opens with a count down from 400.
var target = 400;
// Only the first argument is looked at.
var counting = args.Length == 0 || args[0] != "--idle";
void CountAll()
{
    if (!counting)
    {
        return;
    }
    using (device.Enter())
    {
        target = target == 400 ? 0 : 400;
        foreach (var avatar in avatars)
        {
            avatar.StartRoutine(avatar.UpdateScoreWithAnimationRoutine(target, 4));
        }
    }
}

// Warm up, then measure: every avatar counts 0 -> 400 -> 0 ... (a count takes about two seconds of frames).
for (var i = 0; i < 600; i++)
{
    // 150 frames are 2.5 seconds, longer than one count, so a count has ended before the next
    // begins.
    if (i % 150 == 0)
    {
        CountAll();
    }
    device.Step(Frame);
}
using var listener = new AllocListener();
listener.On = true;
// Collects the garbage of start-up and warm-up first, so it does not weigh on the measured frames.
GC.Collect();
var costs = new double[Frames];
// Holds the starting reading until the loop is over, then becomes the difference. The costs array
// is allocated before it and so is not counted.
var allocated = GC.GetAllocatedBytesForCurrentThread();
var allocatedInCounts = 0L;
for (var i = 0; i < Frames; i++)
{
    if (i % 150 == 0)
    {
        // Starting the counts is kept out of the frame figures: its bytes are summed apart, and
        // the clock starts only after it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        CountAll();
        allocatedInCounts += GC.GetAllocatedBytesForCurrentThread() - before;
    }
    var start = Stopwatch.GetTimestamp();
    device.Step(Frame);
    costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
// For example, 1,000,000 at the end less 400,000 at the start and 50,000 for the starts leaves
// 550,000, or 183.3 bytes per frame. Only this thread's allocations count, not those of the
// server's threads.
allocated = GC.GetAllocatedBytesForCurrentThread() - allocated - allocatedInCounts;
listener.On = false;
foreach (var (k, v) in listener.Types.OrderByDescending(p => p.Value))
{
    Console.WriteLine("  allocation samples of " + k + ": " + v);
}
Array.Sort(costs);
var mean = costs.Average();
// Needs the sorted array. Index 2970 of 3000 leaves 29 costlier frames above it.
var p99 = costs[(int)(Frames * 0.99)];
// The bytes of the starts are divided by 3000 / 150 = 20 calls of CountAll; with --idle they come
// to about nothing.
Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
    "trivia question screen, 8 players, avatar row counting: {0} frames, mean {1:F3} ms, p99 {2:F3} ms, {3:F1} bytes/frame (starting the counts: {4} bytes per start of 8)",
    Frames, mean, p99, (double)allocated / Frames, allocatedInCounts / (Frames / 150)));
// Closes the client while the server and the device still exist; both are disposed when the
// program ends.
using (device.Enter())
{
    device.Services.Find<RoomClient>()?.Dispose();
}
// An IOException, as from a file the open device still holds, leaves the folder behind and does
// not fail the run.
try
{
    Directory.Delete(dataRoot, recursive: true);
}
catch (IOException)
{
}
