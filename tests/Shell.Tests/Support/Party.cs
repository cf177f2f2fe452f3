namespace ZelvoParty.Shell.Tests.Support;

/// <summary>The devices of one test, stepped in turn on one thread with a phone's frame of real time between steps.</summary>
public sealed class Party(PartyHost host) : IDisposable
{
    public const int FrameMs = 16;

    private readonly List<PartyDevice> _devices = new();

    public PartyHost Host { get; } = host;

    public PartyDevice Add(string name, bool named = true, string? link = null, string appVersion = "1.0.0", HttpMessageHandler? http = null, string? dataRoot = null)
    {
        var device = new PartyDevice(Host, name, named, link, appVersion, http, dataRoot);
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
                // The last lines of each device's log say where it stood.
                var logs = string.Join("\n", _devices.Select(d => $"-- {d}: scene {d.ActiveScene}, room {d.Room ?? "none"}\n   "
                    + string.Join("\n   ", d.Context.Memory.Entries.TakeLast(12).Select(e => $"{e.Level} {e.Text}"))));
                Assert.Fail($"Timed out after {timeoutMs} ms waiting for {expected}.\n{logs}");
            }
            await Task.Delay(FrameMs);
        }
    }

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
