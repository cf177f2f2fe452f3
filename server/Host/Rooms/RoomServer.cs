using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using ZelvoParty.Server.Host.Rooms.Identity;
using ZelvoParty.Server.Host.Rooms.Transport;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// The room server: UDP and TCP listeners on the primary and alternative ports in front of its logic threads (one
/// per core by default, each holding the rooms whose names fall to it; see <see cref="LogicThreads"/>).
/// Runs in its own process (see Program) or inside another one (the app, tests, the load program).
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly ILogger _log;
    private readonly LogicThreads _threads;
    private readonly RequestRouter[] _routers;
    private readonly Func<double> _serverNow;
    private readonly List<UdpListener> _udp = [];
    private readonly List<TcpListenerTransport> _tcp = [];
    private TcpWriterThreads? _tcpWriters;
    private readonly IUserBindingStore? _ownedUsers;
    private readonly ConnectionGate _gate;
    private bool _started;
    private readonly object _stopGate = new();
    private bool _stopped;

    /// <param name="users">Where user-id bindings live; null opens the data folder's database (or memory without one).</param>
    /// <param name="clock">Wall-clock time for forgetting unused user ids; null is the system's.</param>
    public RoomServer(RoomServerOptions? options = null, ILogger? log = null, IUserBindingStore? users = null, TimeProvider? clock = null)
        : this(options, log, users, clock, null, null)
    {
    }

    /// <param name="backend">Rooms and user bindings elsewhere (a cluster gateway); null keeps them in this process.</param>
    /// <param name="serverClock">The server time clients synchronise to; null counts from this server's start.</param>
    internal RoomServer(RoomServerOptions? options, ILogger? log, IUserBindingStore? users, TimeProvider? clock, RoomBackend? backend, IServerClock? serverClock)
    {
        _options = options ?? new RoomServerOptions();
        _log = log ?? NullLogger.Instance;
        if (users is null)
        {
            users = _ownedUsers = _options.DataDirectory is { } folder
                ? new SqliteUserBindingStore(Path.Combine(folder, SqliteUserBindingStore.FileName))
                : new MemoryUserBindingStore();
        }

        // Rooms in a cluster's grains answer on the one thread that asked.
        _threads = new LogicThreads(backend is null ? _options.LogicThreads : 1);
        _serverNow = serverClock is null ? () => _threads.Now : () => serverClock.Now;
        _gate = new ConnectionGate(_options.ConnectionsPerAddress, _threads, _log, _options.RefusalLogIntervalMs / 1000.0);
        var shared = new CrossRoomState(_options, users, clock ?? TimeProvider.System, _log);
        var loops = _threads.Loops;
        _routers = new RequestRouter[loops.Count];
        Func<string, ServerLoop>? ownerOf = loops.Count > 1 ? _threads.OwnerOf : null;
        foreach (var loop in loops)
        {
            var first = loop.Index == 0;
            var router = _routers[loop.Index] = new RequestRouter(_options, _log, Stats, _serverNow, shared, clock ?? TimeProvider.System,
                work => loop.Post(ServerInput.OfWork(work)), backend,
                first ? new QueueGuard(_options, _threads.TcpQueued, _threads.Buffers, new RefusalLog(_log, _options.RefusalLogIntervalMs / 1000.0), Stats, _log) : null,
                loop, ownerOf, at => _routers[at.Index]);
            loop.Serve(router.Handle, first ? TickFirst : () => TickOther(router), () => AfterBatch(router));
        }
    }

    /// <summary>Options for tests and embedding: loopback, every port ephemeral.</summary>
    public static RoomServerOptions EphemeralOptions { get; } = new()
    {
        UdpPort = 0,
        UdpAlternativePort = 0,
        TcpPort = 0,
        TcpAlternativePort = 0,
    };

    public RoomServerStats Stats { get; } = new();

    /// <summary>The bound ports, valid after <see cref="Start"/>; 0 for a listener that is off.</summary>
    public int UdpPort { get; private set; }

    public int UdpAlternativePort { get; private set; }

    public int TcpPort { get; private set; }

    public int TcpAlternativePort { get; private set; }

    /// <summary>Seconds on the server's clock, the time every client synchronises to.</summary>
    public double Now => _serverNow();

    /// <summary>Binds every listener and starts the logic thread; throws when a port is taken (and binds none).</summary>
    public RoomServer Start()
    {
        if (_started)
        {
            return this;
        }

        _started = true;
        try
        {
            UdpPort = StartUdp(_options.UdpPort);
            UdpAlternativePort = StartUdp(_options.UdpAlternativePort);
            TcpPort = StartTcp(_options.TcpPort);
            TcpAlternativePort = StartTcp(_options.TcpAlternativePort);
        }
        catch
        {
            StopListeners();
            throw;
        }

        _threads.Start();
        _log.LogInformation(
            "Room server on {Address}: UDP {Udp}/{UdpAlt}, TCP {Tcp}/{TcpAlt}, {Threads} logic threads",
            _options.BindAddress, UdpPort, UdpAlternativePort, TcpPort, TcpAlternativePort, _threads.Loops.Count);
        return this;
    }

    /// <summary>
    /// Says goodbye to every client and closes every listener. Safe from any thread and more than once; a second
    /// caller waits until the first has finished, so that a process-exit handler never returns mid-goodbye.
    /// </summary>
    public void Stop()
    {
        lock (_stopGate)
        {
            if (!_started || _stopped)
            {
                return;
            }

            _stopped = true;
            _threads.Stop();

            // The logic threads have ended, so the sessions are safe to touch from here.
            _routers[0].CloseAll();
            foreach (var router in _routers)
            {
                router.Flush();
            }

            _tcpWriters?.WakeAll();
            StopListeners();
            _threads.Dispose();
        }
    }

    public void Dispose()
    {
        Stop();
        _ownedUsers?.Dispose();
    }

    private int StartUdp(int port)
    {
        if (port < 0)
        {
            return 0;
        }

        var listener = new UdpListener(_threads, _log, _options, _gate);
        try
        {
            listener.Start(_options.BindAddress, port);
        }
        catch (SocketException ex) when (_options.TakeFreePorts && port > 0 && ex.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            listener.Stop();
            listener = new UdpListener(_threads, _log, _options, _gate);
            listener.Start(_options.BindAddress, 0);
            _log.LogWarning("UDP port {Port} is held by another program; serving on UDP {Free} instead", port, listener.Port);
        }

        _udp.Add(listener);
        return listener.Port;
    }

    private int StartTcp(int port)
    {
        if (port < 0)
        {
            return 0;
        }

        _tcpWriters ??= new TcpWriterThreads(_options.TcpWriterThreads);
        var listener = new TcpListenerTransport(_threads, _log, _options, _tcpWriters, _gate);
        try
        {
            listener.Start(_options.BindAddress, port);
        }
        catch (SocketException ex) when (_options.TakeFreePorts && port > 0 && ex.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            listener.Stop();
            listener = new TcpListenerTransport(_threads, _log, _options, _tcpWriters, _gate);
            listener.Start(_options.BindAddress, 0);
            _log.LogWarning("TCP port {Port} is held by another program; serving on TCP {Free} instead", port, listener.Port);
        }

        _tcp.Add(listener);
        return listener.Port;
    }

    // The first thread also tends what belongs to no room.
    private void TickFirst()
    {
        try
        {
            _routers[0].Tick();
            _gate.Tick();
            var silentSince = _threads.Now - (_options.DisconnectTimeoutMs / 1000.0);
            foreach (var listener in _tcp)
            {
                listener.CloseSilent(silentSince);
            }
        }
        catch (Exception ex)
        {
            // The logic thread must outlive any one fault; the next tick tries again.
            _log.LogError(ex, "Room server tick failed");
        }
    }

    private void TickOther(RequestRouter router)
    {
        try
        {
            router.Tick();
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "Room server tick failed");
        }
    }

    private void AfterBatch(RequestRouter router)
    {
        try
        {
            router.Flush();
            _tcpWriters?.WakeAll();
            foreach (var listener in _udp)
            {
                listener.Flush();
            }
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "Room server flush failed");
        }
    }

    private void StopListeners()
    {
        foreach (var listener in _udp)
        {
            listener.Stop();
        }

        foreach (var listener in _tcp)
        {
            listener.Stop();
        }

        _udp.Clear();
        _tcp.Clear();

        // Writers finish what the closes queued (the parting notices) before they end.
        _tcpWriters?.Dispose();
        _tcpWriters = null;
    }
}
