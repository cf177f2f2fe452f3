using ZelvoParty.TestSupport;

namespace ZelvoParty.Games.Soarly.Tests.Support;

/// <summary>The devices of one test, stepped in turn on one thread with a phone's frame of real time between steps.</summary>
public sealed class Party(PartyHost host) : IDisposable
{
    private readonly List<PartyDevice> _devices = new();

    public PartyHost Host { get; } = host;

    public IReadOnlyList<PartyDevice> Devices => _devices;

    /// <summary>Runs before every round of steps (a test's player input).</summary>
    public Action? BeforeEachStep { get; set; }

    public PartyDevice Add(string name, bool named = true, string? link = null, string appVersion = "1.0.0", HttpMessageHandler? http = null)
    {
        var device = new PartyDevice(Host, name, named, link, appVersion, http);
        _devices.Add(device);
        return device;
    }

    public void Remove(PartyDevice device)
    {
        _devices.Remove(device);
        device.Dispose();
    }

    /// <summary>Steps every device (after the test's input of the frame) until the condition holds; fails with what was expected.</summary>
    public Task Until(Func<bool> condition, string expected, int timeoutMs = 20000) =>
        Poll.Until(condition, expected, StepAll, TimeSpan.FromMilliseconds(timeoutMs));

    public void StepAll()
    {
        BeforeEachStep?.Invoke();
        foreach (var device in _devices.ToArray())
        {
            device.Step();
        }
    }

    public void Dispose()
    {
        foreach (var device in _devices)
        {
            device.Dispose();
        }
        _devices.Clear();
    }
}
