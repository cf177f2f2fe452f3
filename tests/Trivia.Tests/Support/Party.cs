using ZelvoParty.Engine.Logging;
using ZelvoParty.Games.Trivia.Master;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Games.Trivia.Tests.Support;

/// <summary>The devices of one test, stepped in turn on one thread with a phone's frame of real time between steps.</summary>
public sealed class Party(PartyHost host) : IDisposable
{
    private readonly List<PartyDevice> _devices = new();

    public PartyHost Host { get; } = host;

    /// <summary>What a failed wait reports of each device besides its last warnings (the test's own view of it).</summary>
    public Func<PartyDevice, string>? Describe { get; set; }

    public PartyDevice Add(string name, string? link, TrivTimings timings)
    {
        var device = new PartyDevice(Host, name, link, timings);
        _devices.Add(device);
        return device;
    }

    public void Remove(PartyDevice device)
    {
        _devices.Remove(device);
        device.Dispose();
    }

    /// <summary>Steps every device until the condition holds; fails with what was expected and each device's last warnings.</summary>
    public Task Until(Func<bool> condition, string expected, int timeoutMs = 60000) =>
        Poll.Until(condition, expected, StepAll, TimeSpan.FromMilliseconds(timeoutMs), Problems);

    public void StepAll()
    {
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

    // The last warnings and errors of every device, to say why a wait was not met.
    private string Problems() => string.Join(Environment.NewLine, _devices.Select(d => d.Name + ": " + (Describe?.Invoke(d) ?? "") + " "
        + string.Join(" | ", d.Context.Memory.Entries.Where(e => e.Level >= LogLevel.Warning).TakeLast(12).Select(e => e.Text))));
}
