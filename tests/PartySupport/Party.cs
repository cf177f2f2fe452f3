using ZelvoParty.Engine.Logging;
using ZelvoParty.Server.Client;
using ZelvoParty.TestSupport;

namespace ZelvoParty.PartySupport;

/// <summary>The devices of one test, stepped in turn on one thread with a phone's frame of real time between steps.</summary>
public sealed class Party(PartyHost host, PartyGame game) : IDisposable
{
    public const int FrameMs = Poll.FrameMs;

    private readonly List<PartyDevice> _devices = new();
    private readonly List<HostileDevice> _hostiles = new();
    private NetworkBarrier? _barrier;
    private long _lastStep;

    public PartyHost Host { get; } = host;

    public PartyGame Game { get; } = game;

    public IReadOnlyList<PartyDevice> Devices => _devices;

    /// <summary>Runs before every round of steps (a test's player input).</summary>
    public Action? BeforeEachStep { get; set; }

    /// <summary>What a failed wait reports of each device besides its last warnings (the test's own view of it).</summary>
    public Func<PartyDevice, string>? Describe { get; set; }

    /// <summary>Runs before each device's frame (a test's input script for that device).</summary>
    public Action<PartyDevice>? BeforeFrame { get; set; }

    public PartyDevice Add(string name, bool named = true, string? link = null, string appVersion = "1.0.0", HttpMessageHandler? http = null, string? dataRoot = null,
        IReadOnlyList<string>? standInScenes = null) =>
        Add(name, new DeviceSetup { Named = named, Link = link, AppVersion = appVersion, Http = http, DataRoot = dataRoot, StandInScenes = standInScenes });

    public PartyDevice Add(string name, DeviceSetup setup)
    {
        var device = new PartyDevice(Host, name, Game, setup);
        _devices.Add(device);
        return device;
    }

    /// <summary>A bare room client of the party's server that runs no game (see <see cref="HostileDevice"/>); stepped and barriered with the rest.</summary>
    public HostileDevice AddHostile(string name)
    {
        var device = new HostileDevice(Host, name);
        _hostiles.Add(device);
        return device;
    }

    public void Remove(PartyDevice device)
    {
        _devices.Remove(device);
        device.Dispose();
    }

    /// <summary>Ends the device as a killed process would: no word to the server, its stored files left for a restart.</summary>
    public void Crash(PartyDevice device)
    {
        device.DropNetwork();
        device.KeepDataOnDispose = true;
        Remove(device);
    }

    /// <summary>
    /// Steps every device (after the test's input of the frame) until the condition holds; fails with what was
    /// expected and each device's last warnings. Without a time-out, waits as long as the game's default.
    /// </summary>
    public Task Until(Func<bool> condition, string expected, int? timeoutMs = null)
    {
        _lastStep = Environment.TickCount64;
        return Poll.Until(condition, expected, StepAll, TimeSpan.FromMilliseconds(timeoutMs ?? Game.WaitTimeoutMs), Problems);
    }

    /// <summary>
    /// Proves that everything each device in the room sent (and, with the default two rounds, what the others sent
    /// in answer) has reached every one of them.
    /// </summary>
    public Task Barrier(int rounds = 2) =>
        (_barrier ??= new NetworkBarrier(StepAll, () => _devices.Select(d => d.Context.Services.Find<RoomClient>()).OfType<RoomClient>()
            .Concat(_hostiles.Where(h => h.Client.InRoom).Select(h => h.Client)))).Pass(rounds);

    public void StepAll()
    {
        BeforeEachStep?.Invoke();
        foreach (var hostile in _hostiles)
        {
            hostile.Client.Dispatch();
        }
        var delta = Game.RealTimeFrames ? RealDelta() : (double?)null;
        foreach (var device in _devices.ToArray())
        {
            if (device.Paused)
            {
                continue;
            }
            BeforeFrame?.Invoke(device);
            if (delta is { } seconds)
            {
                device.Step(seconds);
            }
            else
            {
                device.Step();
            }
        }
    }

    /// <summary>Steps every device for that many frames (animations, routines); messages wait on <see cref="Barrier"/> instead.</summary>
    public Task Frames(int frames) => Poll.Frames(frames, StepAll);

    public void Dispose()
    {
        foreach (var device in _devices)
        {
            device.Dispose();
        }
        _devices.Clear();
        foreach (var hostile in _hostiles)
        {
            hostile.Dispose();
        }
        _hostiles.Clear();
    }

    private double RealDelta()
    {
        var now = Environment.TickCount64;
        var delta = Math.Clamp((now - _lastStep) / 1000.0, 1.0 / 120, 0.1);
        _lastStep = now;
        return delta;
    }

    // The last warnings and errors of every device, to say why a wait was not met.
    private string Problems() => string.Join(Environment.NewLine, _devices.Select(d => d.Name + ": " + ((Describe ?? Game.Describe)?.Invoke(d) ?? "") + " "
        + string.Join(" | ", d.Context.Memory.Entries.Where(e => e.Level >= LogLevel.Warning).TakeLast(12).Select(e => e.Text))));
}
