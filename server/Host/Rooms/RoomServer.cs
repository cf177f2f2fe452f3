using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using ZelvoParty.Server.Host.Rooms.Identity;
using ZelvoParty.Server.Host.Rooms.Transport;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// The room server: UDP and TCP listeners on the primary and alternative ports in front of one logic thread.
/// Runs in its own process (see Program) or inside another one (the app, tests, the load program).
/// </summary>
public sealed class RoomServer : IDisposable
{
    private readonly RoomServerOptions _options;
    private readonly ILogger _log;
    private readonly ServerLoop _loop;
    private readonly RequestRouter _router;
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

        _loop = new ServerLoop(input => _router!.Handle(input), Tick, AfterBatch);
        _serverNow = serverClock is null ? () => _loop.Now : () => serverClock.Now;
        _gate = new ConnectionGate(_options.ConnectionsPerAddress, _loop, _log, _options.RefusalLogIntervalMs / 1000.0);
        _router = new RequestRouter(_options, _log, Stats, _serverNow, users, clock ?? TimeProvider.System, work => _loop.Post(ServerInput.OfWork(work)), backend,
            new QueueGuard(_options, _loop.TcpQueued, _loop.Buffers, new RefusalLog(_log, _options.RefusalLogIntervalMs / 1000.0), Stats, _log));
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

        _loop.Start();
        _log.LogInformation(
            "Room server on {Address}: UDP {Udp}/{UdpAlt}, TCP {Tcp}/{TcpAlt}",
            _options.BindAddress, UdpPort, UdpAlternativePort, TcpPort, TcpAlternativePort);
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
            _loop.Stop();

            // The logic thread has ended, so the sessions are safe to touch from here.
            _router.CloseAll();
            _router.Flush();
            _tcpWriters?.WakeAll();
            StopListeners();
            _loop.Dispose();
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

        var listener = new UdpListener(_loop, _log, _options, _gate);
        try
        {
            listener.Start(_options.BindAddress, port);
        }
        catch (SocketException ex) when (_options.TakeFreePorts && port > 0 && ex.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            listener.Stop();
            listener = new UdpListener(_loop, _log, _options, _gate);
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
        var listener = new TcpListenerTransport(_loop, _log, _options, _tcpWriters, _gate);
        try
        {
            listener.Start(_options.BindAddress, port);
        }
        catch (SocketException ex) when (_options.TakeFreePorts && port > 0 && ex.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            listener.Stop();
            listener = new TcpListenerTransport(_loop, _log, _options, _tcpWriters, _gate);
            listener.Start(_options.BindAddress, 0);
            _log.LogWarning("TCP port {Port} is held by another program; serving on TCP {Free} instead", port, listener.Port);
        }

        _tcp.Add(listener);
        return listener.Port;
    }

    private void Tick()
    {
        try
        {
            TickOnce();
        }
        catch (Exception ex)
        {
            // The logic thread must outlive any one fault; the next tick tries again.
            _log.LogError(ex, "Room server tick failed");
        }
    }

    private void TickOnce()
    {
        _router.Tick();
        _gate.Tick();
        var silentSince = _loop.Now - (_options.DisconnectTimeoutMs / 1000.0);
        foreach (var listener in _tcp)
        {
            listener.CloseSilent(silentSince);
        }
    }

    private void AfterBatch()
    {
        try
        {
            _router.Flush();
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
