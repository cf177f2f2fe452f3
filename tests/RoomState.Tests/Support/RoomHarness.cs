using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomState.Tests.Support;

/// <summary>A real room server on fresh loopback ports and the devices of one test, stepped in turn on one thread.</summary>
public sealed class RoomHarness : IDisposable
{
    private readonly List<RoomDevice> _devices = new();

    public RoomHarness(TransportKind transport, int lossPercent = 0, int minLatencyMs = 0, int maxLatencyMs = 0)
    {
        Transport = transport;
        LossPercent = lossPercent;
        MinLatencyMs = minLatencyMs;
        MaxLatencyMs = maxLatencyMs;
        Server = new RoomServer(RoomServer.EphemeralOptions with { DisconnectTimeoutMs = 1500 }).Start();
        RoomCode = "R" + Guid.NewGuid().ToString("N")[..5].ToUpperInvariant();
    }

    public TransportKind Transport { get; }

    public int LossPercent { get; }

    public int MinLatencyMs { get; }

    public int MaxLatencyMs { get; }

    public RoomServer Server { get; }

    public string RoomCode { get; }

    public IReadOnlyList<RoomDevice> Devices => _devices;

    public ConnectSettings Settings() => new()
    {
        Transport = Transport,
        UdpPort = Server.UdpPort,
        UdpAlternativePort = Server.UdpAlternativePort,
        TcpPort = Server.TcpPort,
        TcpAlternativePort = Server.TcpAlternativePort,
        TimeoutMs = 3000,
        SimulatedLossPercent = LossPercent,
        SimulatedMinLatencyMs = MinLatencyMs,
        SimulatedMaxLatencyMs = MaxLatencyMs,
    };

    public RoomDevice NewDevice(string name, string? userId = null, string? secret = null)
    {
        var device = new RoomDevice(name, Settings(), userId, secret);
        _devices.Add(device);
        return device;
    }

    /// <summary>A device connected, its room session initialised, in no room.</summary>
    public async Task<RoomDevice> ReadyDevice(string name, string? userId = null, string? secret = null)
    {
        var device = NewDevice(name, userId, secret);
        Assert.True(device.Connect(), $"{name} could not start connecting");
        await Until(() => device.Client.IsConnectedAndReady, $"{name} to be connected and ready");
        device.Do(device.Networking.Init);
        return device;
    }

    /// <summary>Devices that sit in the room in order (the first creates it), each with its game registered.</summary>
    public async Task<RoomDevice[]> Party(params string[] names)
    {
        var devices = new RoomDevice[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var device = await ReadyDevice(names[i]);
            devices[i] = device;
            await Enter(device, create: i == 0);
        }
        await Until(() => devices.All(d => d.Networking.PartyUsers.Count == names.Length), $"every device to see {names.Length} users");
        return devices;
    }

    /// <summary>Brings a ready device into the harness's room and registers its game.</summary>
    public async Task Enter(RoomDevice device, bool create = false)
    {
        device.Do(() =>
        {
            if (create)
            {
                device.Networking.JoinOrCreateRoom(RoomCode);
            }
            else
            {
                Assert.True(device.Networking.JoinRoom(RoomCode));
            }
        });
        await Until(() => device.Arrived, $"{device} to arrive in {RoomCode}");
        device.Do(() => device.Networking.AddCallbackTarget(device.Target, device.Systems));
    }

    /// <summary>Steps every device, frame by frame, until the condition holds; fails with what was expected.</summary>
    public async Task Until(Func<bool> condition, string expected, int timeoutMs = 10000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (true)
        {
            StepAll();
            if (condition())
            {
                return;
            }
            if (Environment.TickCount64 > deadline)
            {
                Assert.Fail($"Timed out after {timeoutMs} ms waiting for {expected}.");
            }
            await Task.Delay(1);
        }
    }

    /// <summary>Steps for a while so that anything wrongly on its way has time to arrive.</summary>
    public async Task Settle(int ms = 300)
    {
        var until = Environment.TickCount64 + ms;
        await Until(() => Environment.TickCount64 > until, "time to pass", ms + 5000);
    }

    public void StepAll()
    {
        foreach (var device in _devices.ToArray())
        {
            if (!device.Context.IsQuitRequested && !Disposed.Contains(device))
            {
                device.Step();
            }
        }
    }

    private HashSet<RoomDevice> Disposed { get; } = new();

    /// <summary>Drops a device without a word to the server (its process died): the server sees it go silent.</summary>
    public void Kill(RoomDevice device)
    {
        Disposed.Add(device);
        device.Dispose();
    }

    public void Dispose()
    {
        foreach (var device in _devices)
        {
            if (Disposed.Add(device))
            {
                device.Dispose();
            }
        }
        Server.Dispose();
    }
}
