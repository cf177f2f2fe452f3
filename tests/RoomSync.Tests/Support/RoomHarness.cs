using ZelvoParty.ClusterSupport;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.TestSupport;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>A real room server on fresh loopback ports and the devices of one test, stepped in turn on one thread.</summary>
public sealed class RoomHarness : IDisposable
{
    private readonly List<RoomDevice> _devices = new();
    private readonly NetworkBarrier _barrier;

    // Cut off for good (a cut link still reports the room until its time-out): left out of barriers.
    private readonly HashSet<RoomDevice> _dropped = new();

    public RoomHarness(TransportKind transport, int lossPercent = 0, int minLatencyMs = 0, int maxLatencyMs = 0, bool developmentServer = false)
        : this(transport, lossPercent, minLatencyMs, maxLatencyMs, null, developmentServer)
    {
    }

    private RoomHarness(TransportKind transport, int lossPercent, int minLatencyMs, int maxLatencyMs, RoomCluster? cluster, bool developmentServer = false)
    {
        Transport = transport;
        LossPercent = lossPercent;
        MinLatencyMs = minLatencyMs;
        MaxLatencyMs = maxLatencyMs;
        Cluster = cluster;
        Server = cluster?.Gateways[0] ?? new RoomServer(Options(developmentServer)).Start();
        RoomCode = "R" + Guid.NewGuid().ToString("N")[..5].ToUpperInvariant();
        _barrier = new NetworkBarrier(StepAll, () => _devices.Where(d => !Disposed.Contains(d) && !Paused.Contains(d) && !_dropped.Contains(d)).Select(d => d.Client));
    }

    public TransportKind Transport { get; }

    public int LossPercent { get; }

    public int MinLatencyMs { get; }

    public int MaxLatencyMs { get; }

    /// <summary>The single-process server, or the first gateway of the cluster.</summary>
    public RoomServer Server { get; }

    /// <summary>The cluster behind the gateways; null for the single-process server. Device n uses gateway n mod their count.</summary>
    public RoomCluster? Cluster { get; }

    /// <summary>A harness whose room lives on an in-process cluster of <paramref name="silos"/> silos behind <paramref name="gateways"/> gateways.</summary>
    public static async Task<RoomHarness> OnClusterAsync(TransportKind transport, int lossPercent = 0, int minLatencyMs = 0, int maxLatencyMs = 0, int silos = 2, int gateways = 2)
    {
        var cluster = await RoomCluster.StartAsync(Options(developmentServer: false), Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance, silos, gateways);
        return new RoomHarness(transport, lossPercent, minLatencyMs, maxLatencyMs, cluster);
    }

    /// <summary>The gateway device number <paramref name="index"/> reaches the room through.</summary>
    public RoomServer GatewayOf(int index) => Cluster is { } cluster ? cluster.Gateways[index % cluster.Gateways.Count] : Server;

    public string RoomCode { get; }

    public IReadOnlyList<RoomDevice> Devices => _devices;

    /// <summary>Settings for one new device; on UDP each device gets its own simulated link to the server.</summary>
    public ConnectSettings Settings(UdpLinkSimulator? link = null, RoomServer? server = null)
    {
        server ??= Server;
        return new ConnectSettings
        {
            Transport = Transport,
            UdpPort = link?.Port ?? server.UdpPort,
            UdpAlternativePort = server.UdpAlternativePort,
            TcpPort = server.TcpPort,
            TcpAlternativePort = server.TcpAlternativePort,
            TimeoutMs = 3000,
        };
    }

    /// <param name="gateway">On a cluster, the gateway the device uses; by default it follows the device's number.</param>
    public RoomDevice NewDevice(string name, string? userId = null, string? secret = null, int? gateway = null)
    {
        var server = GatewayOf(gateway ?? _devices.Count);
        UdpLinkSimulator? link = null;
        if (Transport == TransportKind.Udp)
        {
            link = new UdpLinkSimulator(server.UdpPort, LossPercent, MinLatencyMs, MaxLatencyMs, seed: _devices.Count + 1);
            _links.Add(link);
        }
        var device = new RoomDevice(name, Settings(link, server), userId, secret) { Link = link };
        _devices.Add(device);
        return device;
    }

    private readonly List<UdpLinkSimulator> _links = new();

    /// <summary>A device connected, its room session initialised, in no room.</summary>
    public async Task<RoomDevice> ReadyDevice(string name, string? userId = null, string? secret = null, int? gateway = null)
    {
        var device = NewDevice(name, userId, secret, gateway);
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
    public Task Until(Func<bool> condition, string expected, int timeoutMs = 10000) =>
        Poll.Until(condition, expected, StepAll, TimeSpan.FromMilliseconds(timeoutMs));

    /// <summary>
    /// Proves that everything each stepped device in the room sent (and, with the default two rounds, what the
    /// others sent in answer) has reached every one of them.
    /// </summary>
    public Task Barrier(int rounds = 2) => _barrier.Pass(rounds);

    /// <summary>Real milliseconds between frames: a phone's frame rate, which the server's per-connection command rate expects.</summary>
    public const int FrameMs = Poll.FrameMs;

    /// <summary>Steps every device once and lets a frame's worth of real time pass.</summary>
    public async Task Frame()
    {
        StepAll();
        await Task.Delay(FrameMs);
    }

    /// <summary>Steps every device for that many frames (for what takes frames on a device; messages wait on <see cref="Barrier"/>).</summary>
    public Task Frames(int frames) => Poll.Frames(frames, StepAll);

    public void StepAll()
    {
        foreach (var device in _devices.ToArray())
        {
            if (!device.Context.IsQuitRequested && !Disposed.Contains(device) && !Paused.Contains(device))
            {
                device.Step();
            }
        }
    }

    private HashSet<RoomDevice> Disposed { get; } = new();

    /// <summary>Devices that are not stepped (nor dispatched) for now: their notifications wait in the client's queue.</summary>
    public HashSet<RoomDevice> Paused { get; } = new();

    /// <summary>Cuts a device's network without a word to the server: the server sees it fall silent.</summary>
    public void Drop(RoomDevice device)
    {
        _dropped.Add(device);
        if (device.Link is { } link)
        {
            link.Cut();
        }
        else
        {
            // Over TCP the client keeps its socket open but stops reading and writing.
            device.Client.Faults.LoseNetwork();
        }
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
        foreach (var link in _links)
        {
            link.Dispose();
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

    private static RoomServerOptions Options(bool developmentServer) =>
        RoomServer.EphemeralOptions with { DisconnectTimeoutMs = 1500, DevelopmentMode = developmentServer };
}
