namespace ZelvoParty.Games.Trivia.Tests.Support;

/// <summary>The devices of one test, stepped in turn on one thread with a phone's frame of real time between steps.</summary>
public sealed class Party(PartyHost host) : IDisposable
{
    public const int FrameMs = 16;

    private readonly List<PartyDevice> _devices = new();

    public PartyHost Host { get; } = host;

    public PartyDevice Add(string name, string? link, Master.TrivTimings timings)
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

    /// <summary>Steps every device until the condition holds; fails with what was expected.</summary>
    public async Task Until(Func<bool> condition, string expected, int timeoutMs = 20000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (true)
        {
            foreach (var device in _devices.ToArray())
            {
                device.Step();
            }
            if (condition())
            {
                return;
            }
            if (Environment.TickCount64 > deadline)
            {
                Assert.Fail($"Timed out after {timeoutMs} ms waiting for {expected}." + Environment.NewLine + Problems());
            }
            await Task.Delay(FrameMs);
        }
    }

    // The last warnings and errors of every device, to say why a wait was not met.
    private string Problems() => string.Join(Environment.NewLine, _devices.Select(d => d.Name + ": " + string.Join(" | ",
        d.Context.Memory.Entries.Where(e => e.Level >= Engine.Logging.LogLevel.Warning).TakeLast(12).Select(e => e.Text))));

    /// <summary>Steps for a while so that anything wrongly on its way has time to arrive.</summary>
    public async Task Settle(int ms = 400)
    {
        var until = Environment.TickCount64 + ms;
        await Until(() => Environment.TickCount64 > until, "time to pass", ms + 5000);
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
