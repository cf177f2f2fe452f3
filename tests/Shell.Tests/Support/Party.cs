using ZelvoParty.Server.Client;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Shell.Tests.Support;

/// <summary>The devices of one test, stepped in turn on one thread with a phone's frame of real time between steps.</summary>
public sealed class Party(PartyHost host) : IDisposable
{
    public const int FrameMs = Poll.FrameMs;

    private readonly List<PartyDevice> _devices = new();
    private NetworkBarrier? _barrier;

    public PartyHost Host { get; } = host;

    public PartyDevice Add(string name, bool named = true, string? link = null, string appVersion = "1.0.0", HttpMessageHandler? http = null, string? dataRoot = null,
        IReadOnlyList<string>? standInScenes = null)
    {
        var device = new PartyDevice(Host, name, named, link, appVersion, http, dataRoot, standInScenes);
        _devices.Add(device);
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

    /// <summary>Steps every device until the condition holds; fails with what was expected.</summary>
    public Task Until(Func<bool> condition, string expected, int timeoutMs = 20000) =>
        Poll.Until(condition, expected, StepAll, TimeSpan.FromMilliseconds(timeoutMs));

    /// <summary>
    /// Proves that everything each device in the room sent (and, with the default two rounds, what the others sent
    /// in answer) has reached every one of them.
    /// </summary>
    public Task Barrier(int rounds = 2) =>
        (_barrier ??= new NetworkBarrier(StepAll, () => _devices.Select(d => d.Context.Services.Find<RoomClient>()).OfType<RoomClient>())).Pass(rounds);

    public void StepAll()
    {
        foreach (var device in _devices.ToArray())
        {
            device.Step();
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
    }
}
