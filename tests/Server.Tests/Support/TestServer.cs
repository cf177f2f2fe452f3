using ZelvoParty.ClusterSupport;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests.Support;

/// <summary>
/// A real room host on fresh loopback ports (the single-process server, or gateways in front of an in-process
/// cluster), with devices that pump their dispatch like a frame loop.
/// </summary>
public sealed class TestServer : IDisposable
{
    private readonly List<Device> _devices = [];
    private readonly int _timeoutMs;
    private NetworkBarrier? _barrier;

    /// <param name="timeoutMs">Silence after which server and clients drop each other; heavy tests give a busy machine longer.</param>
    public TestServer(Func<RoomServerOptions, RoomServerOptions>? configure = null, int timeoutMs = 1500)
    {
        _timeoutMs = timeoutMs;
        Server = new RoomServer(Options(configure, timeoutMs), Log).Start();
    }

    private TestServer(RoomServer server, int timeoutMs)
    {
        _timeoutMs = timeoutMs;
        Server = server;
    }

    private TestServer(RoomCluster cluster, TestLog log, int timeoutMs)
    {
        _timeoutMs = timeoutMs;
        Log = log;
        Cluster = cluster;
        Server = cluster.Gateways[0];
    }

    public static RoomOptions DefaultRoom { get; } = new() { MaxPlayers = 8, PlayerTtlMs = 10_000, EmptyRoomTtlMs = 10_000 };

    /// <summary>Both hosts, for scenario tables that run against each.</summary>
    public static TheoryData<HostKind> Hosts => new() { HostKind.Single, HostKind.Cluster };

    /// <summary>Both hosts with both transports.</summary>
    public static TheoryData<HostKind, TransportKind> HostsAndTransports => new()
    {
        { HostKind.Single, TransportKind.Udp },
        { HostKind.Single, TransportKind.Tcp },
        { HostKind.Cluster, TransportKind.Udp },
        { HostKind.Cluster, TransportKind.Tcp },
    };

    /// <summary>The single-process server, or the cluster's first gateway.</summary>
    public RoomServer Server { get; }

    /// <summary>The cluster behind the gateways; null for the single-process server.</summary>
    public RoomCluster? Cluster { get; }

    /// <summary>A host of the given kind; a cluster gets <paramref name="gateways"/> gateways in front of its silos.</summary>
    public static async Task<TestServer> StartAsync(HostKind host, Func<RoomServerOptions, RoomServerOptions>? configure = null, int timeoutMs = 1500, int gateways = 1, int silos = 2, TimeProvider? wallClock = null)
    {
        if (host == HostKind.Single)
        {
            return new TestServer(configure, timeoutMs);
        }

        var log = new TestLog();
        var cluster = await RoomCluster.StartAsync(Options(configure, timeoutMs), log, silos, gateways, wallClock);
        return new TestServer(cluster, log, timeoutMs);
    }

    /// <summary>The single-process server on a server clock the test moves by hand.</summary>
    internal static TestServer WithClock(ManualServerClock clock, Func<RoomServerOptions, RoomServerOptions>? configure = null, int timeoutMs = 1500)
    {
        var log = new TestLog();
        var server = new RoomServer(Options(configure, timeoutMs), log, null, null, null, clock).Start();
        return new TestServer(server, timeoutMs) { Log = log };
    }

    public TestLog Log { get; private init; } = new();

    /// <summary>Where a client reaches the host; <paramref name="gateway"/> picks one of a cluster's gateways.</summary>
    public ConnectSettings Settings(TransportKind transport, bool alternative = false, int gateway = 0)
    {
        var server = Cluster?.Gateways[gateway] ?? Server;
        return new ConnectSettings
        {
            Transport = transport,
            UseAlternativePorts = alternative,
            UdpPort = server.UdpPort,
            UdpAlternativePort = server.UdpAlternativePort,
            TcpPort = server.TcpPort,
            TcpAlternativePort = server.TcpAlternativePort,
            TimeoutMs = _timeoutMs,
        };
    }

    public Device NewDevice(string name, string? userId = null, string? secret = null)
    {
        var device = new Device(name, userId, secret);
        _devices.Add(device);
        return device;
    }

    /// <summary>A device connected and ready for rooms.</summary>
    public async Task<Device> ConnectedDevice(string name, TransportKind transport, string? userId = null, string? secret = null, int gateway = 0)
    {
        var device = NewDevice(name, userId, secret);
        Assert.True(device.Connect(Settings(transport, gateway: gateway)));
        await Until(() => device.Client.State == ClientState.ConnectedAndReady, $"{name} to be connected and ready");
        return device;
    }

    /// <summary>Connected devices that all sit in one room, the first one its creator.</summary>
    public async Task<Device[]> Party(TransportKind transport, string room, params string[] names)
    {
        var devices = new Device[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            devices[i] = await ConnectedDevice(names[i], transport);
            var d = devices[i];
            Assert.True(i == 0 ? d.Client.CreateRoom(room, DefaultRoom) : d.Client.JoinRoom(room));
            await Until(() => d.Client.InRoom, $"{d} to be in room {room}");
        }

        await Until(() => devices.All(d => d.Client.CurrentRoom?.PlayerCount == names.Length), $"every device to see {names.Length} players");
        return devices;
    }

    /// <summary>Runs every device's dispatch, frame by frame, until the condition holds; fails with what was expected.</summary>
    public Task Until(Func<bool> condition, string expected, int timeoutMs = 10_000) =>
        Poll.Until(condition, expected, DispatchAll, TimeSpan.FromMilliseconds(timeoutMs),
            () => "server log, last lines:\n  " + string.Join("\n  ", Log.Lines.TakeLast(12)), TimeSpan.FromMilliseconds(2));

    /// <summary>
    /// Proves that everything each device in a room sent (and, with the default two rounds, what the others sent in
    /// answer) has reached every one of them.
    /// </summary>
    public Task Barrier(int rounds = 2) => (_barrier ??= new NetworkBarrier(DispatchAll, () => _devices.Select(d => d.Client))).Pass(rounds);

    public void DispatchAll()
    {
        foreach (var device in _devices.ToArray())
        {
            device.Client.Dispatch();
        }
    }

    /// <summary>Dispatches for a while to pace a burst of sends (never before a nothing-happened check: use <see cref="Barrier"/>).</summary>
    public async Task Pace(int ms)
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

        if (Cluster is { } cluster)
        {
            cluster.Dispose();
        }
        else
        {
            Server.Dispose();
        }
    }

    private static RoomServerOptions Options(Func<RoomServerOptions, RoomServerOptions>? configure, int timeoutMs)
    {
        var options = RoomServer.EphemeralOptions with { DisconnectTimeoutMs = timeoutMs };
        return configure?.Invoke(options) ?? options;
    }
}
