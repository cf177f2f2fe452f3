using System.Diagnostics;
using System.Globalization;
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Hosting;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.CrazyEights.Scene;
using ZelvoParty.Games.Draw.Scene;
using ZelvoParty.Games.Hoops.Scene;
using ZelvoParty.Games.Sample.Scene;
using ZelvoParty.Games.Trivia.Scene;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Startup;
using ZelvoParty.Window.Benchmarks;
using ZelvoParty.Games.Soarly.Scene;

// An idle hub window, as a player leaves it: where each frame's time goes and what the process costs.
// Run under a display (xvfb-run -a ...); --seconds N sets the measured stretch (default 10), --screenshot FILE saves
// what was measured as a PNG (to compare looks across a change), --game ID (a deep-link game id: hoops, crazyeights,
// draw, trivia, soarly, sample) measures that game's idle lobby in a room of one instead, and --play then starts the
// game and measures it in play too.
var seconds = Option("--seconds") is { } given ? int.Parse(given, CultureInfo.InvariantCulture) : 10;
var screenshot = Option("--screenshot");
var game = Option("--game");
var play = args.Contains("--play");
// --leave then leaves the room, back to the hub, and prints the memory there (to compare with a fresh hub).
var leave = args.Contains("--leave");
// --session: a fresh hub's memory, then each of the five games picked from the hub as a player would (a new room
// each time), a while in its lobby, the room left, and the memory back on the hub after each.
var session = args.Contains("--session");
// --players N: with --game, N - 1 more players join the room from headless devices of this process (stepped on a
// thread of their own at 30 frames a second), so that a game that needs company can be played (--play).
var players = Option("--players") is { } count ? int.Parse(count, CultureInfo.InvariantCulture) : 1;
// --allocations samples what the measured stretches allocate, by type.
using var sampler = args.Contains("--allocations") ? new AllocationSampler() : null;
var root = ContentRootLocator.Find() ?? throw new InvalidOperationException("No content folder found.");
// The room server and content host in a process of their own, as the app starts them, so this process holds only
// what a window holds.
var ports = BackgroundHostPorts.FreeOnLoopback();
using var server = Process.GetProcessById(BackgroundHost.EnsureRunning(ports, root, idleExitSeconds: 30)
    ?? throw new InvalidOperationException("Something already answered on fresh ports."));
try
{
    return Run();
}
finally
{
    server.Kill();
}

int Run()
{
    using var host = new WindowHost(new WindowOptions { Title = "ZelvoParty window benchmark" });
    var room = ZelvoParty.Framework.Util.RoomCodeGenerator.GenerateRandomRoomCode();
    string[] Args(string profile) => game is null
        ? ["--profile", profile, "--content-url", $"http://127.0.0.1:{ports.ContentPort}/"]
        : ["--profile", profile, "--content-url", $"http://127.0.0.1:{ports.ContentPort}/",
            $"zelvoparty://joinSession?sessionId={room}&gameId={game}"];
    void SetUp(ZelvoParty.Engine.Core.DeviceContext device, string name)
    {
        using (device.Enter())
        {
            CommonPlayerPrefs.IsPostFirstLaunch = true;
            CommonPlayerPrefs.UserName = name;
            ZPPlayerPrefs.HasFinishedAvatarFlow = true;
            ShellInstaller.Install(device, new ShellOptions
            {
                AppVersion = "1.0.0",
                Server = new ConnectSettings
                {
                    UdpPort = ports.UdpPort,
                    UdpAlternativePort = ports.UdpAlternativePort,
                    TcpPort = ports.TcpPort,
                    TcpAlternativePort = ports.TcpAlternativePort,
                },
            });
            // Every game the app offers, so the hub shows the same catalog.
            SampleScene.Register(device);
            CrazyEightsScene.Register(device);
            DrawScene.Register(device);
            HoopsScene.Register(device);
            TriviaScene.Register(device);
            SoarlyScene.Register(device);
            device.Scenes.Load(ZPLoadingSceneBuilder.Name);
        }
    }
    using var company = new Company();
    using (var device = host.CreateDevice("bench", Args("bench")))
    {
        SetUp(device, "Bench");

        // Into the hub's home screen (or the game's lobby), then a few seconds for downloads and the first animations
        // to settle.
        var ready = false;
        for (var i = 0; i < 120 && !ready; i++)
        {
            host.Run(device, maxFrames: 30);
            ready = game is null
                ? device.Scenes.ActiveSceneName == ZPHubScene.Name
                : device.Scenes.ActiveSceneName is { } scene && scene != ZPHubScene.Name && scene != ZPLoadingSceneBuilder.Name;
        }
        if (!ready)
        {
            Console.Error.WriteLine(game is null ? "The hub did not open within a minute." : $"The game {game} did not open within a minute.");
            return 1;
        }
        if (game is not null && players > 1)
        {
            for (var i = 1; i < players; i++)
            {
                var other = ZelvoParty.Engine.Core.DeviceContext.CreateHeadless(new ZelvoParty.Engine.Core.DeviceOptions
                {
                    Name = "bench" + i,
                    Args = Args("bench" + i),
                    DataRoot = Path.Combine(Path.GetTempPath(), "zp-window-bench", Guid.NewGuid().ToString("N")),
                });
                SetUp(other, "Player " + i);
                company.Add(other);
            }
            company.Start();
            var networking = ZelvoParty.RoomSync.Session.ReactiveNetworkingSystem.Find(device);
            for (var i = 0; i < 120 && networking?.PartyUsers.Count < players; i++)
            {
                host.Run(device, maxFrames: 30);
            }
            Console.WriteLine($"{networking?.PartyUsers.Count} players in the room");
        }
        host.Run(device, maxFrames: (game is null ? 3 : 6) * 60);
        if (session && game is null)
        {
            return Session(host, device);
        }
        Measure(host, device, game is null ? "idle hub window" : $"idle {device.Scenes.ActiveSceneName} lobby", screenshot);
        if (play)
        {
            var networking = ZelvoParty.RoomSync.Session.ReactiveNetworkingSystem.Find(device)
                ?? throw new InvalidOperationException("No room session.");
            using (device.Enter())
            {
                networking.SendTransaction(new ZelvoParty.RoomSync.Props.Transaction(networking.LocalUser, "startGame"));
            }
            host.Run(device, maxFrames: 3 * 60);
            Measure(host, device, $"{device.Scenes.ActiveSceneName} in play", screenshot is null ? null : Path.ChangeExtension(screenshot, ".play.png"));
        }
        if (leave && game is not null)
        {
            var networking = ZelvoParty.RoomSync.Session.ReactiveNetworkingSystem.Find(device)
                ?? throw new InvalidOperationException("No room session.");
            using (device.Enter())
            {
                networking.LeaveRoom();
            }
            for (var i = 0; i < 60 && device.Scenes.ActiveSceneName != ZPHubScene.Name; i++)
            {
                host.Run(device, maxFrames: 30);
            }
            // Past the trim that follows a scene change.
            host.Run(device, maxTime: TimeSpan.FromSeconds(8));
            var process = Process.GetCurrentProcess();
            process.Refresh();
            var report = ((RaylibRenderer)host.Renderer).MemoryReport();
            Console.WriteLine($"back on the hub after {game}: working set {process.WorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB, {report.Textures} textures on the GPU ({report.TextureBytes / (1024 * 1024)} MB)");
        }
        device.Services.Find<RoomClient>()?.Dispose();
    }

    return 0;
}

// The hub's memory when fresh and after each game, every figure taken past the trim that follows a scene change.
int Session(WindowHost host, ZelvoParty.Engine.Core.DeviceContext device)
{
    host.Run(device, maxTime: TimeSpan.FromSeconds(8));
    var fresh = HubMemory(host, "fresh hub");
    string[] games = ["hoops", "crazyeights", "draw", "trivia", "soarly"];
    foreach (var id in games)
    {
        using (device.Enter())
        {
            var list = ZelvoParty.Framework.Services.Session.Instance?.games ?? [];
            var index = Array.FindIndex(list, g => string.Equals(g.DeepLinkGameID, id, StringComparison.Ordinal));
            if (index < 0)
            {
                Console.Error.WriteLine($"No game {id} in the game list.");
                return 1;
            }
            ZelvoParty.Shell.GameFlow.ZPGamePicker.Pick(device, index);
        }
        for (var i = 0; i < 60 && device.Scenes.ActiveSceneName is ZPHubScene.Name or ZPLoadingSceneBuilder.Name; i++)
        {
            host.Run(device, maxFrames: 30);
        }
        var scene = device.Scenes.ActiveSceneName;
        host.Run(device, maxTime: TimeSpan.FromSeconds(6));
        var networking = ZelvoParty.RoomSync.Session.ReactiveNetworkingSystem.Find(device)
            ?? throw new InvalidOperationException("No room session.");
        using (device.Enter())
        {
            networking.LeaveRoom();
        }
        for (var i = 0; i < 60 && device.Scenes.ActiveSceneName != ZPHubScene.Name; i++)
        {
            host.Run(device, maxFrames: 30);
        }
        host.Run(device, maxTime: TimeSpan.FromSeconds(8));
        var now = HubMemory(host, $"back on the hub after {scene}");
        Console.WriteLine($"  against the fresh hub: working set {(now - fresh) * 100.0 / fresh:+0.0;-0.0} %");
    }
    device.Services.Find<RoomClient>()?.Dispose();
    return 0;
}

long HubMemory(WindowHost host, string label)
{
    // Taken as the window holds it: no collection or trim of its own.
    var process = Process.GetCurrentProcess();
    process.Refresh();
    var report = ((RaylibRenderer)host.Renderer).MemoryReport();
    var audio = host.Audio;
    var sounds = audio is null ? "no sound card" : $"{audio.Decoded.Sounds} sounds decoded ({audio.Decoded.Bytes / (1024 * 1024.0):0.0} MB)";
    var pause = GC.GetGCMemoryInfo(GCKind.FullBlocking).PauseDurations[0].TotalMilliseconds;
    Console.WriteLine($"{label}: working set {process.WorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB, {report.Textures} textures on the GPU ({report.TextureBytes / (1024 * 1024)} MB), {sounds}; last full collection paused {pause:0.0} ms");
    if (Environment.GetEnvironmentVariable("ZP_SPLIT") is not null)
    {
        MemorySplit.Print((RaylibRenderer)host.Renderer, host.Audio, Console.Out);
    }
    return process.WorkingSet64;
}

void Measure(WindowHost host, ZelvoParty.Engine.Core.DeviceContext device, string label, string? shot)
{
    {
        var load = string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpuBefore = process.TotalProcessorTime;
        var mainBefore = ThreadCpu(main: true);
        var oursBefore = ThreadCpu(main: false);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var wall = Stopwatch.StartNew();
        host.Times.Reset();
        var partialBefore = ((RaylibRenderer)host.Renderer).PartialFrames;
        sampler?.Start();
        host.Run(device, maxTime: TimeSpan.FromSeconds(seconds));
        // Read at once: what the figures below are worked out with allocates too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var partial = ((RaylibRenderer)host.Renderer).PartialFrames - partialBefore;
        wall.Stop();
        process.Refresh();
        var times = host.Times;
        var frames = Math.Max(1, times.Frames);
        double Ms(double s) => s * 1000.0 / frames;
        Console.WriteLine($"{label}, {times.Frames} frames in {wall.Elapsed.TotalSeconds:0.0} s ({times.Frames / wall.Elapsed.TotalSeconds:0.0} fps), {times.PresentedFrames} shown ({times.PresentedFrames / wall.Elapsed.TotalSeconds:0.0} a second, {partial} of them redrawn only where they changed); load average {load}");
        Console.WriteLine($"per frame: update {Ms(times.UpdateSeconds):0.00} ms, our drawing {Ms(times.DrawSeconds):0.00} ms, GL driver (flush and swap) {Ms(times.DriverSeconds):0.00} ms, limiter sleep {Ms(times.WaitSeconds):0.00} ms");
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds / wall.Elapsed.TotalSeconds * 100;
        var main = (ThreadCpu(main: true) - mainBefore) / wall.Elapsed.TotalSeconds * 100;
        var ours = (ThreadCpu(main: false) - oursBefore) / wall.Elapsed.TotalSeconds * 100;
        Console.WriteLine($"CPU: process {cpu:0} % of one core; our threads {ours:0} % (main thread {main:0} %); the rest is the software GL driver's threads");
        Console.WriteLine($"memory: working set {process.WorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB, allocated on the main thread {allocated / frames} bytes per frame");
        sampler?.Report(Console.Out);
        MemorySplit.Print((RaylibRenderer)host.Renderer, device.Services.Find<ZelvoParty.Engine.Audio.IAudioBackend>(), Console.Out);
        if (shot is not null)
        {
            var request = ScreenCapture.For(device).Request();
            host.Run(device, maxFrames: 2);
            request.Image!.SavePng(shot);
            Console.WriteLine($"screenshot: {shot}");
        }
    }
}

string? Option(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

// CPU seconds of the main thread, or of every thread but the GL driver's (Mesa's llvmpipe workers), from /proc.
static double ThreadCpu(bool main)
{
    var pid = Environment.ProcessId;
    double total = 0;
    foreach (var task in Directory.GetDirectories($"/proc/{pid}/task"))
    {
        var tid = Path.GetFileName(task);
        try
        {
            if ((main && tid != pid.ToString(CultureInfo.InvariantCulture)) || (!main && File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)))
            {
                continue;
            }
            var stat = File.ReadAllText(Path.Combine(task, "stat"));
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            total += (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException)
        {
            // The thread ended between the listing and the read.
        }
    }
    return total;
}

/// <summary>Headless devices of other players, stepped on a thread of their own at 30 frames a second.</summary>
internal sealed class Company : IDisposable
{
    private readonly List<ZelvoParty.Engine.Core.DeviceContext> _devices = new();
    private readonly CancellationTokenSource _stop = new();
    private Thread? _thread;

    public void Add(ZelvoParty.Engine.Core.DeviceContext device) => _devices.Add(device);

    public void Start()
    {
        _thread = new Thread(() =>
        {
            while (!_stop.IsCancellationRequested)
            {
                foreach (var device in _devices)
                {
                    device.Step(1.0 / 30);
                }
                _stop.Token.WaitHandle.WaitOne(33);
            }
        })
        { IsBackground = true, Name = "company" };
        _thread.Start();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread?.Join();
        foreach (var device in _devices)
        {
            device.Services.Find<RoomClient>()?.Dispose();
            device.Dispose();
        }
        _stop.Dispose();
    }
}
