using System.Globalization;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomLoad;

/// <summary>What one load run does; every knob has a party-game default.</summary>
internal sealed record LoadOptions
{
    public int Rooms { get; init; } = 1000;

    public int PlayersPerRoom { get; init; } = 8;

    /// <summary>Whole run, ramp-up included; the run never goes on past it.</summary>
    public int Seconds { get; init; } = 20;

    /// <summary>Seconds over which the rooms fill at the start.</summary>
    public int RampSeconds { get; init; } = 8;

    public TransportKind Transport { get; init; } = TransportKind.Tcp;

    /// <summary>Rooms whose players also stream a view each at 15 Hz.</summary>
    public int StreamingRooms { get; init; } = 20;

    public double MasterWriteSeconds { get; init; } = 0.5;

    public double TransactionSeconds { get; init; } = 2.0;

    public double EventSeconds { get; init; } = 1.0;

    /// <summary>Rooms whose players sit in them and send nothing after the first write: what idle rooms cost.</summary>
    public bool Quiet { get; init; }

    /// <summary>Each room sees one leave, drop or rejoin this often, per room.</summary>
    public double ChurnSeconds { get; init; } = 10.0;

    public int Drivers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>Run the server inside this process instead of as a child process.</summary>
    public bool InProcess { get; init; }

    /// <summary>
    /// A server that is already running, or a cluster's gateways ("HOST:PORT[,HOST:PORT...]", each PORT a UDP port
    /// with its TCP port ten above); the clients spread over them. None starts a server.
    /// </summary>
    public string? Server { get; init; }

    /// <summary>Start this many room-server processes that form one cluster (each a silo and a gateway) instead of one server.</summary>
    public int Cluster { get; init; }

    /// <summary>The Redis the started cluster uses for membership and state ("HOST:PORT"); none clusters on localhost.</summary>
    public string? Redis { get; init; }

    /// <summary>Run the same load twice, against one started server and then a started cluster of this many processes.</summary>
    public int CompareCluster { get; init; }

    /// <summary>Process id of the running server named by <see cref="Server"/>, for its CPU time and memory.</summary>
    public int? ServerPid { get; init; }

    /// <summary>Processes that run the simulated devices; each takes every n-th room and its own share of driver threads.</summary>
    public int Processes { get; init; } = Math.Clamp(Environment.ProcessorCount / 4, 1, 6);

    /// <summary>Cores the started server is pinned to (taskset), the load processes taking the others; 0 pins nothing.</summary>
    public int ServerCores { get; init; }

    /// <summary>
    /// Cores the started server is pinned to, as taskset takes them ("9" or "9-10"); the load stays where this
    /// program was started (run it under taskset on other cores). Overrides <see cref="ServerCores"/>.
    /// </summary>
    public string? ServerCpus { get; init; }

    /// <summary>The host program to start instead of the one built beside this program (another build, to compare with).</summary>
    public string? HostDll { get; init; }

    /// <summary>Further options for the started host (as one string, split at spaces), such as "--logic-threads 1".</summary>
    public string? HostArguments { get; init; }

    /// <summary>Set in a load process started by the main one: which share of the rooms it runs, of how many.</summary>
    public int WorkerIndex { get; init; } = -1;

    public int WorkerCount { get; init; } = 1;

    /// <summary>Unix time in milliseconds at which a load process's run starts, so every process shares one timeline.</summary>
    public long StartAtUnixMs { get; init; }

    /// <summary>Where a load process writes what it measured.</summary>
    public string? ReportPath { get; init; }

    public bool IsWorker => WorkerIndex >= 0;

    /// <summary>The room servers named by <see cref="Server"/>.</summary>
    public IReadOnlyList<ServerAddress> Servers()
    {
        var text = Server ?? throw new InvalidOperationException("No --server given.");
        try
        {
            return ServerAddress.ParseList(text);
        }
        catch (ArgumentException ex)
        {
            throw new ArgumentException("--server: " + ex.Message);
        }
    }

    public static LoadOptions Parse(string[] args)
    {
        var o = new LoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string V() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
            int I() => int.Parse(V(), CultureInfo.InvariantCulture);
            double D() => double.Parse(V(), CultureInfo.InvariantCulture);
            o = args[i] switch
            {
                "--rooms" => o with { Rooms = I() },
                "--players" => o with { PlayersPerRoom = Math.Clamp(I(), 2, 8) },
                "--seconds" => o with { Seconds = Math.Clamp(I(), 5, 600) },
                "--ramp-seconds" => o with { RampSeconds = I() },
                "--transport" => o with { Transport = Enum.Parse<TransportKind>(V(), ignoreCase: true) },
                "--streaming-rooms" => o with { StreamingRooms = I() },
                "--churn-seconds" => o with { ChurnSeconds = D() },
                "--drivers" => o with { Drivers = Math.Max(1, I()) },
                "--in-process" => o with { InProcess = true },
                "--server" => o with { Server = V() },
                "--server-pid" => o with { ServerPid = I() },
                "--cluster" => o with { Cluster = Math.Clamp(I(), 0, 16) },
                "--redis" => o with { Redis = V() },
                "--compare-cluster" => o with { CompareCluster = Math.Clamp(I(), 0, 16) },
                "--processes" => o with { Processes = Math.Clamp(I(), 1, 64) },
                "--server-cores" => o with { ServerCores = Math.Clamp(I(), 0, Environment.ProcessorCount - 1) },
                "--server-cpus" => o with { ServerCpus = V() },
                "--host-args" => o with { HostArguments = V() },
                "--host-dll" => o with { HostDll = V() },
                "--quiet" => o with { Quiet = true, MasterWriteSeconds = 1e9, TransactionSeconds = 1e9, EventSeconds = 1e9, StreamingRooms = 0, ChurnSeconds = 1e9 },
                "--worker" => o with { WorkerIndex = I() },
                "--worker-count" => o with { WorkerCount = Math.Max(1, I()) },
                "--start-at" => o with { StartAtUnixMs = long.Parse(V(), CultureInfo.InvariantCulture) },
                "--report" => o with { ReportPath = V() },
                _ => throw new ArgumentException($"Unknown option {args[i]}."),
            };
        }

        if (o.Server is not null && o.InProcess)
        {
            throw new ArgumentException("--server and --in-process exclude each other.");
        }

        if (o.Cluster > 0 && (o.Server is not null || o.InProcess))
        {
            throw new ArgumentException("--cluster starts its own servers: it excludes --server and --in-process.");
        }

        if (o.CompareCluster > 0 && (o.Cluster > 0 || o.Server is not null || o.InProcess || o.IsWorker))
        {
            throw new ArgumentException("--compare-cluster starts both the server and the cluster: it excludes --cluster, --server and --in-process.");
        }

        if (o.Server is not null)
        {
            _ = o.Servers();
        }

        return o with { RampSeconds = Math.Clamp(o.RampSeconds, 1, Math.Max(1, o.Seconds / 2)) };
    }
}
