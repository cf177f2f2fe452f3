using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Diagnostics;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.RoomLoad;

/// <summary>
/// The room server being loaded: by default a child process of the host, so that its CPU time and memory are its
/// own, optionally pinned to a few cores; or inside this process; or one already running elsewhere.
/// </summary>
internal sealed class ServerUnderLoad : IServerUnderLoad
{
    private readonly Process? _process;
    private readonly bool _ownsProcess;
    private readonly RoomServer? _inProcess;
    private readonly object _gate = new();
    private readonly List<(double At, ServerStatsLine Line)> _lines = [];
    private double _pauseMaxMs;
    private long _pauses;

    private ServerUnderLoad(IReadOnlyList<ServerAddress> addresses, Process? process, bool ownsProcess, RoomServer? inProcess)
    {
        Addresses = addresses;
        _process = process;
        _ownsProcess = ownsProcess;
        _inProcess = inProcess;
    }

    public IReadOnlyList<ServerAddress> Addresses { get; }

    /// <summary>The UDP and TCP ports of the one server this started (TCP ten above, as the app's --server option expects).</summary>
    public static ServerAddress LoopbackAddress(int udpPort, int tcpPort) => new("127.0.0.1", udpPort, -1, tcpPort, -1);

    public string Where => _inProcess is not null ? "in this process" : _ownsProcess ? "in its own process" : "already running";

    /// <summary>Whether the server reports its allocations, collections and pauses (only a host this program started).</summary>
    public bool ReportsStats => _ownsProcess;

    // Every simulated client comes from this machine's one address, where real parties each have their own: the
    // limits per address would stop the load long before the server does.
    private const int OneAddressForAll = 1_000_000;
    private const long AllBytesForOneAddress = 1L << 40;

    /// <param name="cluster">Further host arguments that make the started process one member of a cluster, with its name.</param>
    public static ServerUnderLoad Start(LoadOptions options, (IReadOnlyList<string> Arguments, string Name)? cluster = null)
    {
        if (options.Server is not null)
        {
            var running = options.ServerPid is { } pid ? Process.GetProcessById(pid) : null;
            return new ServerUnderLoad(options.Servers(), running, ownsProcess: false, null);
        }

        // TCP ten above UDP, as the app's --server option and the load processes expect.
        var (udpPort, tcpPort) = FreePortPair();
        if (options.InProcess)
        {
            var serverOptions = new RoomServerOptions
            {
                UdpPort = udpPort,
                UdpAlternativePort = -1,
                TcpPort = tcpPort,
                TcpAlternativePort = -1,
                DisconnectTimeoutMs = 5000,
                MaxRoomsPerAddress = OneAddressForAll,
                RoomCreatesPerMinutePerAddress = OneAddressForAll,
                FailedJoinsPerMinutePerAddress = OneAddressForAll,
                PropertyBytesPerAddress = AllBytesForOneAddress,
                NewUsersPerMinutePerAddress = OneAddressForAll,
                ConnectionsPerAddress = OneAddressForAll,
            };
            return new ServerUnderLoad([LoopbackAddress(udpPort, tcpPort)], null, false, new RoomServer(serverOptions).Start());
        }

        var hostDll = options.HostDll ?? Path.Combine(AppContext.BaseDirectory, "ZelvoParty.Server.Host.dll");
        var arguments = new List<string>
        {
            hostDll, "--udp-port", $"{udpPort}", "--udp-alt-port", "-1", "--tcp-port", $"{tcpPort}", "--tcp-alt-port", "-1",
            "--content-port", "-1", "--timeout-ms", "5000", "--log-level", "Warning", "--stats-ms", "250",
            "--rooms-per-address", $"{OneAddressForAll}", "--creates-per-address", $"{OneAddressForAll}", "--failed-joins-per-address", $"{OneAddressForAll}",
            "--bytes-per-address", $"{AllBytesForOneAddress}", "--new-users-per-address", $"{OneAddressForAll}",
            "--connections-per-address", $"{OneAddressForAll}",
        };
        arguments.AddRange(cluster?.Arguments ?? []);
        arguments.AddRange(options.HostArguments?.Split(' ', StringSplitOptions.RemoveEmptyEntries) ?? []);

        // A cluster's members share one file of user-id bindings; over Redis they keep them there.
        if (cluster is null || !cluster.Value.Arguments.Contains("--redis"))
        {
            arguments.AddRange(["--data-dir", Path.Combine(Path.GetTempPath(), $"zelvoparty-roomload-{Environment.ProcessId}{(cluster is null ? string.Empty : "-cluster")}")]);
        }
        var cpus = options.ServerCpus ?? (options.ServerCores > 0 ? CoreList(0, options.ServerCores) : null);
        var start = new ProcessStartInfo(cpus is not null ? "taskset" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (cpus is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add(cpus);
            start.ArgumentList.Add("dotnet");
        }

        foreach (var arg in arguments)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["DOTNET_gcServer"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException("The host did not start.");
        var server = new ServerUnderLoad([LoopbackAddress(udpPort, tcpPort)], process, ownsProcess: true, null);
        var clock = Stopwatch.StartNew();
        process.OutputDataReceived += (_, e) => server.Take(e.Data, clock.Elapsed.TotalSeconds);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                Console.Error.WriteLine("[server] " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var deadline = Stopwatch.StartNew();
        while (!EmbeddedServer.IsAnswering("127.0.0.1", tcpPort, 200))
        {
            // A cluster member joins its cluster before it takes clients: give it longer.
            if (process.HasExited || deadline.Elapsed > TimeSpan.FromSeconds(cluster is null ? 20 : 60))
            {
                throw new InvalidOperationException("The host did not come up on its ports.");
            }

            #pragma warning disable RS0030 // Waits for another process to open its ports; there is no event to wait on.
            Thread.Sleep(100);
            #pragma warning restore RS0030
        }

        return server;
    }

    /// <summary>The cores "first-(first+count-1)" for taskset.</summary>
    public static string CoreList(int first, int count) => count == 1 ? $"{first}" : $"{first}-{first + count - 1}";

    /// <summary>CPU seconds the server has used so far (the whole process when it runs inside this one); NaN when unknown.</summary>
    public double CpuSeconds()
    {
        if (_inProcess is null && _process is null)
        {
            return double.NaN;
        }

        var process = _process ?? Process.GetCurrentProcess();
        process.Refresh();
        return process.TotalProcessorTime.TotalSeconds;
    }

    public long WorkingSetBytes()
    {
        if (_inProcess is null && _process is null)
        {
            return 0;
        }

        var process = _process ?? Process.GetCurrentProcess();
        process.Refresh();
        return process.WorkingSet64;
    }

    /// <summary>How long inputs waited for the logic thread since the last call; only known in-process.</summary>
    public (double MeanMs, double MaxMs)? TakeQueueWait() => _inProcess?.Stats.TakeQueueWait();

    /// <summary>The server's latest running figures, or none yet.</summary>
    public ServerStatsLine? LatestStats()
    {
        lock (_gate)
        {
            return _lines.Count == 0 ? null : _lines[^1].Line;
        }
    }

    /// <summary>Collections' pauses since the last call: how many, and the longest in milliseconds.</summary>
    public (long Pauses, double MaxMs) TakePauses()
    {
        lock (_gate)
        {
            var result = (_pauses, _pauseMaxMs);
            _pauses = 0;
            _pauseMaxMs = 0;
            return result;
        }
    }

    public void Dispose()
    {
        _inProcess?.Dispose();
        if (_ownsProcess && _process is { HasExited: false })
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }

        _process?.Dispose();
    }

    private void Take(string? data, double at)
    {
        if (data is null || ServerStatsLine.TryParse(data, StatsReporter.Prefix) is not { } line)
        {
            return;
        }

        lock (_gate)
        {
            _lines.Add((at, line));
            _pauses += (long)line["pauses"];
            _pauseMaxMs = Math.Max(_pauseMaxMs, line["pause-max-ms"]);
        }
    }

    /// <summary>A TCP port nothing listens on now, on loopback.</summary>
    public static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static (int Udp, int Tcp) FreePortPair()
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            using var udp = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            udp.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            var port = ((IPEndPoint)udp.LocalEndPoint!).Port;
            if (port > 65500)
            {
                continue;
            }

            try
            {
                using var tcp = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                tcp.Bind(new IPEndPoint(IPAddress.Loopback, port + 10));
                return (port, port + 10);
            }
            catch (SocketException)
            {
            }
        }

        throw new InvalidOperationException("No free pair of ports ten apart on loopback.");
    }
}
