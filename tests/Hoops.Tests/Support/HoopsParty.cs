namespace ZelvoParty.Games.Hoops.Tests.Support;

/// <summary>The devices of one test, stepped in turn on one thread with a phone's frame of real time between steps.</summary>
public sealed class HoopsParty(HoopsRoomHost host) : IDisposable
{
    public const int FrameMs = 16;

    private readonly List<HoopsDevice> _devices = new();

    public HoopsRoomHost Host { get; } = host;

    public IReadOnlyList<HoopsDevice> Devices => _devices;

    /// <summary>Runs before each device's frame (a test's input script).</summary>
    public Action<HoopsDevice>? BeforeFrame { get; set; }

    public HoopsDevice Add(string name, string? link = null)
    {
        var device = new HoopsDevice(Host, name, link);
        _devices.Add(device);
        return device;
    }

    public void Remove(HoopsDevice device)
    {
        _devices.Remove(device);
        device.Dispose();
    }

    /// <summary>Steps every device until the condition holds; fails with what was expected.</summary>
    public async Task Until(Func<bool> condition, string expected, int timeoutMs = 20000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        var last = Environment.TickCount64;
        while (true)
        {
            var now = Environment.TickCount64;
            var delta = Math.Clamp((now - last) / 1000.0, 1.0 / 120, 0.1);
            last = now;
            foreach (var device in _devices.ToArray())
            {
                BeforeFrame?.Invoke(device);
                device.Step(delta);
            }
            if (condition())
            {
                return;
            }
            if (Environment.TickCount64 > deadline)
            {
                Assert.Fail($"Timed out after {timeoutMs} ms waiting for {expected}." + Environment.NewLine
                    + string.Join(Environment.NewLine, _devices.Select(d => d.Describe())));
            }
            await Task.Delay(FrameMs);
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
