/*
 * Turns the host's command line into one immutable settings record. Parse walks the arguments
 * once, left to right, and builds the room settings, the cluster settings and the remaining
 * options in three separate locals, which it joins only at the end. Checks of a single value
 * happen as the option is read; checks between options wait until the whole line is known, when
 * NotApplying looks at the names that were given. A repeated option simply overwrites its earlier
 * value. Bad input ends the parse with an ArgumentException, so a caller gets no half-filled
 * record.
 */
using System.Globalization;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Host.Cluster;

namespace ZelvoParty.Server.Host;

/// <summary>Everything the host process is told on its command line, parsed in one place.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// The defaults and limits in this text are typed by hand, not taken from the properties, so a
    /// changed default must be changed here as well. The indentation of the closing quotes is cut
    /// from each line, and a text line that starts further left than they do does not compile.
    /// </summary>
    public const string Usage = """
        Usage: Server.Host [options]
          --bind ADDRESS            address every listener binds (default 127.0.0.1)
          --port N                  room server base port: UDP N, UDP alternative N+1, TCP N+10, TCP alternative N+11
          --udp-port N              UDP port (0 = ephemeral, -1 = off); likewise --udp-alt-port, --tcp-port, --tcp-alt-port
          --timeout-ms N            drop a silent client after N ms (default 10000)
          --max-frame-bytes N       largest frame accepted (default 262144)
          --room-budget-bytes N     property bytes one room may hold (default 2097152)
          --pending-transaction-bytes N  bytes of transactions one sender may have waiting in a room for the
                                    master (default 131072); --guest-transaction-bytes N, all but the master's
                                    together (default 1048576)
          --commands-per-second N   sustained commands per connection (default 200), burst with --command-burst N
          --joins-per-second N      room entries (creates and joins) per connection and second, burst twice that
                                    (default 10); --room-joins-per-second N, joins one room takes (default 10)
          --snapshot-bytes-per-minute N  bytes of the rooms it entered one connection may be sent per minute
                                    before its joins wait (default 16777216)
          --connections-per-address N  connections one address may hold open at once (default 512)
          --rpc-bytes-per-second N  bytes of remote calls one player may have relayed per second, burst four
                                    times that (default 131072)
          --abuse-limit N           refused frames before a connection is closed (default 20)
          --max-rooms N             rooms held at once, empty ones included (default 50000)
          --total-budget-bytes N    property bytes all rooms together may hold (default 268435456); past it,
                                    writes and creates are refused as over budget
          --room-reserve-bytes N    property bytes every room is charged from its creation, so that it can always
                                    write that much (default 16384)
          --bytes-per-user N        property bytes the rooms one user created may hold together, empty ones
                                    included (default 8388608); --bytes-per-address N (default 33554432)
          --max-queued-bytes N      bytes waiting for one client (unsent on TCP, unacknowledged on UDP) before it
                                    is closed as stuck (default 8388608)
          --max-total-queued-bytes N  bytes waiting for all clients together; past it the largest queues are
                                    closed first (default 134217728)
          --logic-threads N         threads that run rooms, each with its rooms' connections (default:
                                    one per core, at most 16)
          --tcp-writers N           threads that write to TCP clients (default: one per core, at most 8)
          --udp-sockets N           sockets that share each UDP port, each with its own receive and send
                                    thread (default: one per two cores, 1 to 4)
          --rooms-per-user N        rooms one user may hold at once (default 10); --rooms-per-address N (default 2000)
          --creates-per-user N      rooms one user may create per minute (default 20); --creates-per-address N (1200)
          --failed-joins N          joins of missing rooms one connection or user may make per minute before
                                    pauses of 1 s, 2 s, 4 s ... (default 10); --failed-joins-per-address N (100)
          --failed-join-max-pause-ms N  longest of those pauses (default 60000)
          --refusal-log-interval-ms N  log refusals of one kind one by one a few times per N ms, then as one
                                    summary line (default 10000)
          --data-dir PATH           folder of what outlives a restart, the user-id bindings in users.db (default
                                    $XDG_DATA_HOME/ZelvoParty/server; "-" keeps them in memory only); a cluster
                                    silo without --redis keeps them in cluster-users.db there, shared by the
                                    silos of one machine (not for --cluster gateway or with --redis)
          --new-users-per-address N  new user ids one address may bind per minute (default 120)
          --forget-users-days N     forget a user id unused for N days (default 180)
          --development             let any player take the master role (the console's become-master); off by default
          --log-level LEVEL         Trace, Debug, Information, Warning or Error (default Information)
          --content-port N          content host HTTP port (default 7730, 0 = ephemeral, -1 = off)
          --content-root PATH       folder the content host serves (default: the repository's content folder)
          --exit-when-idle SECONDS  end the process after SECONDS with no client connected (default 0 = never)
          --host-token-file PATH    write a fresh token and the ports served to PATH (readable by this user only)
                                    and prove the token to clients that ask before their login: how the app knows
                                    its own background host (not with --cluster)
          --take-free-ports         a port another program holds is replaced by a free one (written to the
                                    --host-token-file)
          --content-max-connections N  open HTTP connections at once (default 256)
          --content-keep-alive-ms N    close an idle HTTP keep-alive connection after N ms (default 15000)
          --content-connections-per-address N  open HTTP connections one address may hold (default 128, at
                                    most --content-max-connections); its refusals are throttled as the room
                                    server's are (--refusal-log-interval-ms)
          --stats-ms N              print a line of running figures (frames, allocations, collections, pauses,
                                    CPU, bytes queued for clients, resident memory) every N ms on standard output
                                    (default 0 = off; for the load program)
        Cluster (without --cluster: the single-process server):
          --cluster silo|gateway|both  silo: room grains only; gateway: the client ports above, forwarding to
                                    room grains; both: one process that is both
          --cluster-id NAME         the cluster's name (default zelvoparty)
          --clustering localhost|redis  localhost: development clustering around one primary silo (default);
                                    redis: Redis membership
          --redis HOST:PORT         Redis for membership, room state and user bindings (needed with
                                    --clustering redis; without it, room state stays in silo memory); Redis
                                    forgets a binding unused for --forget-users-days
          --silo-port N             silo-to-silo port (default 11111)
          --orleans-gateway-port N  a silo's port for gateway processes (default 30000)
          --primary-silo HOST:PORT  localhost clustering: the primary silo's silo port (default 127.0.0.1:11111)
          --advertise ADDRESS       the address a silo gives the others (default 127.0.0.1)
          --silos HOST:PORT[,...]   a gateway's silos (their Orleans gateway ports), with localhost clustering
        """;

    /// <summary>
    /// Holds the defaults of RoomServerOptions itself. The per-user data folder is filled in only
    /// by Parse, so a HostOptions made directly in code does not get it from here.
    /// </summary>
    public RoomServerOptions Rooms { get; init; } = new();

    /// <summary>Null runs the single-process server; else this process's part in a cluster.</summary>
    public ClusterHostOptions? Cluster { get; init; }

    /// <summary>
    /// Written with its full namespace because the property has the same name as its type.
    /// </summary>
    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; init; } = Microsoft.Extensions.Logging.LogLevel.Information;

    /// <summary>Content host HTTP port; -1 runs no content host.</summary>
    public int ContentPort { get; init; } = ZelvoParty.Server.Protocol.DefaultPorts.Content;

    /// <summary>Folder the content host serves; null finds the repository's content folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Seconds with no client connected after which the process ends by itself; 0 keeps it running.</summary>
    public int ExitWhenIdleSeconds { get; init; }

    /// <summary>Open connections the content host keeps at once, and how long an idle keep-alive one may stay.</summary>
    public int ContentMaxConnections { get; init; } = 256;

    /// <summary>
    /// The lower limit of 100 is kept by Parse, not by the property: a value set in an initializer
    /// is not checked. The same holds for the other limits on the command line.
    /// </summary>
    public int ContentKeepAliveMs { get; init; } = 15_000;

    /// <summary>Open connections of the content host one address may hold at once.</summary>
    public int ContentConnectionsPerAddress { get; init; } = 128;

    /// <summary>The host process's data folder when none is given: the user's data folder, as the XDG rules place it.</summary>
    public static string DefaultDataDirectory()
    {
        // An empty variable counts as unset. With the home folder /home/u and no variable, the
        // result is /home/u/.local/share/ZelvoParty/server; with the variable set to /data it is
        // /data/ZelvoParty/server. Only the path is worked out here; no folder is created.
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(data))
        {
            data = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(data, "ZelvoParty", "server");
    }

    /// <summary>Where the host writes its token and ports for the app; null writes none and proves no token.</summary>
    public string? HostTokenFile { get; init; }

    /// <summary>Interval of the running-figures line on standard output; 0 writes none.</summary>
    public int StatsIntervalMs { get; init; }

    /// <summary>Parses the arguments; an unknown option or a bad value throws <see cref="ArgumentException"/> with the reason.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // The data folder is set before the loop so that --data-dir can replace it, also with
        // null. Setting it afterwards could not tell "no option given" from the null that "-" asks
        // for.
        var rooms = options.Rooms with { DataDirectory = DefaultDataDirectory() };
        ClusterHostOptions? cluster = null;
        var clusterOptionSeen = false;
        // Holds the option names as typed, not their values, for the checks after the loop. A
        // value alone cannot show whether an option was given, since one set to its default looks
        // the same as one left out. The comparison is ordinal, like the switch below, so names are
        // case-sensitive.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Gives the cluster settings gathered so far, or fresh ones, as the base for the next
        // change. Options therefore add up in any order: --silo-port 12000 followed by --cluster
        // silo keeps 12000, because --cluster changes only the role of what is already there.
        ClusterHostOptions Clustered()
        {
            clusterOptionSeen = true;
            return cluster ?? new ClusterHostOptions();
        }

        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Added before the switch has recognised the name; an unknown one throws there, so the
            // checks after the loop see only known names.
            seen.Add(name);
            string Value()
            {
                // Only a missing argument is refused. The next one is taken as the value whatever
                // it looks like: in "--bind --port 9000" the address becomes "--port", and 9000 is
                // then refused as an unknown option.
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{name} needs a value.");
                }

                // Moves the loop's own index, so the loop continues after the value and does not
                // read it as an option. Call this once per value: a second call would take the
                // next option's name.
                return args[++i];
            }

            // Reads and checks the next argument as an int. ParseInt also has an upper limit of
            // 67107840, so options that need more use Long.
            int Int(int min) => ParseInt(name, Value(), min);

            long Long(long min)
            {
                var text = Value();
                // Has no upper limit but that of long itself. Text that does not fit in a long
                // fails the parse and gets the same message as text that is no number.
                return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min
                    ? value
                    : throw new ArgumentException($"{name}: \"{text}\" is not a whole number of at least {min}.");
            }

            // All cases share one scope, so a variable declared in one, such as port or text,
            // needs a name that no other case declares.
            switch (name)
            {
                case "--bind":
                    rooms = rooms with { BindAddress = Value() };
                    break;
                case "--port":
                    var port = Int(1);
                    // Sets all four ports at once: 7000 gives UDP 7000 and 7001, TCP 7010 and
                    // 7011. Order matters: --port 7000 --udp-port 8000 moves only the UDP port,
                    // while the reverse order loses the 8000.
                    rooms = rooms with { UdpPort = port, UdpAlternativePort = port + 1, TcpPort = port + 10, TcpAlternativePort = port + 11 };
                    break;
                case "--udp-port":
                    // The minimum is -1 for the single ports because -1 turns a listener off and 0
                    // asks for an ephemeral port; --port starts at 1, since it derives the other
                    // three from its value.
                    rooms = rooms with { UdpPort = Int(-1) };
                    break;
                case "--udp-alt-port":
                    rooms = rooms with { UdpAlternativePort = Int(-1) };
                    break;
                case "--tcp-port":
                    rooms = rooms with { TcpPort = Int(-1) };
                    break;
                case "--tcp-alt-port":
                    rooms = rooms with { TcpAlternativePort = Int(-1) };
                    break;
                case "--timeout-ms":
                    rooms = rooms with { DisconnectTimeoutMs = Int(100) };
                    break;
                case "--max-frame-bytes":
                    // The frame limit sits one record deeper, so the inner copy starts from the
                    // current Wire; a new one would reset whatever else it holds.
                    rooms = rooms with { Wire = rooms.Wire with { MaxFrameBytes = Int(1024) } };
                    break;
                case "--room-budget-bytes":
                    rooms = rooms with { RoomPropertyBudgetBytes = Int(1024) };
                    break;
                case "--pending-transaction-bytes":
                    rooms = rooms with { PendingTransactionBytesPerSender = Int(1024) };
                    break;
                case "--guest-transaction-bytes":
                    rooms = rooms with { GuestTransactionBytes = Int(1024) };
                    break;
                case "--commands-per-second":
                    rooms = rooms with { CommandsPerSecond = Int(1) };
                    break;
                case "--command-burst":
                    rooms = rooms with { CommandBurst = Int(1) };
                    break;
                case "--max-rooms":
                    rooms = rooms with { MaxRooms = Int(1) };
                    break;
                case "--joins-per-second":
                    rooms = rooms with { JoinsPerSecond = Int(1) };
                    break;
                case "--room-joins-per-second":
                    rooms = rooms with { RoomJoinsPerSecond = Int(1) };
                    break;
                case "--snapshot-bytes-per-minute":
                    // Refuses less than 65536 bytes a minute. The limit applies to the option's
                    // value only, not to a default.
                    rooms = rooms with { SnapshotBytesPerMinute = Long(65536) };
                    break;
                case "--connections-per-address":
                    rooms = rooms with { ConnectionsPerAddress = Int(1) };
                    break;
                case "--rpc-bytes-per-second":
                    rooms = rooms with { RpcBytesPerSecond = Int(1024) };
                    break;
                case "--abuse-limit":
                    rooms = rooms with { AbuseLimit = Int(1) };
                    break;
                case "--total-budget-bytes":
                    // Needs Long: the default of 268435456 is already above the 67107840 that Int
                    // accepts, so with Int the default could not even be typed in.
                    rooms = rooms with { TotalPropertyBudgetBytes = Long(1024) };
                    break;
                case "--room-reserve-bytes":
                    // Zero is allowed here, unlike for the budgets around it, and charges a room
                    // nothing in advance.
                    rooms = rooms with { RoomReserveBytes = Int(0) };
                    break;
                case "--bytes-per-user":
                    rooms = rooms with { PropertyBytesPerUser = Long(1024) };
                    break;
                case "--bytes-per-address":
                    rooms = rooms with { PropertyBytesPerAddress = Long(1024) };
                    break;
                case "--max-queued-bytes":
                    rooms = rooms with { MaxQueuedBytesPerClient = Int(64 * 1024) };
                    break;
                case "--max-total-queued-bytes":
                    // Long for the same reason as the total budget: the default of 134217728 is
                    // above what Int takes. The minimum is 1048576.
                    rooms = rooms with { MaxTotalQueuedBytes = Long(1024 * 1024) };
                    break;
                case "--logic-threads":
                    // Too many threads are cut down silently, too few are refused: 200 becomes 64,
                    // while 0 throws. The writer and socket counts below work the same way, with
                    // 64 and 16 as their ceilings.
                    rooms = rooms with { LogicThreads = Math.Min(Int(1), 64) };
                    break;
                case "--tcp-writers":
                    rooms = rooms with { TcpWriterThreads = Math.Min(Int(1), 64) };
                    break;
                case "--udp-sockets":
                    rooms = rooms with { UdpSocketsPerPort = Math.Min(Int(1), 16) };
                    break;
                case "--rooms-per-user":
                    rooms = rooms with { MaxRoomsPerUser = Int(1) };
                    break;
                case "--rooms-per-address":
                    rooms = rooms with { MaxRoomsPerAddress = Int(1) };
                    break;
                case "--creates-per-user":
                    rooms = rooms with { RoomCreatesPerMinutePerUser = Int(1) };
                    break;
                case "--creates-per-address":
                    rooms = rooms with { RoomCreatesPerMinutePerAddress = Int(1) };
                    break;
                case "--failed-joins":
                    rooms = rooms with { FailedJoinsPerMinute = Int(1) };
                    break;
                case "--failed-joins-per-address":
                    rooms = rooms with { FailedJoinsPerMinutePerAddress = Int(1) };
                    break;
                case "--failed-join-max-pause-ms":
                    // The minimum of 1000 ms equals the first pause of 1 s in the usage text, so
                    // the longest pause cannot be set below the shortest.
                    rooms = rooms with { FailedJoinMaxPauseMs = Int(1000) };
                    break;
                case "--data-dir":
                    var folder = Value();
                    // Null stands for "keep the bindings in memory only". A folder really named
                    // "-" has to be written as "./-".
                    rooms = rooms with { DataDirectory = folder == "-" ? null : folder };
                    break;
                case "--refusal-log-interval-ms":
                    rooms = rooms with { RefusalLogIntervalMs = Int(100) };
                    break;
                case "--new-users-per-address":
                    rooms = rooms with { NewUsersPerMinutePerAddress = Int(1) };
                    break;
                case "--forget-users-days":
                    rooms = rooms with { ForgetUsersAfterDays = Int(1) };
                    break;
                case "--content-max-connections":
                    options = options with { ContentMaxConnections = Int(1) };
                    break;
                case "--content-connections-per-address":
                    options = options with { ContentConnectionsPerAddress = Int(1) };
                    break;
                case "--content-keep-alive-ms":
                    options = options with { ContentKeepAliveMs = Int(100) };
                    break;
                case "--development":
                    rooms = rooms with { DevelopmentMode = true };
                    break;
                case "--log-level":
                    var text = Value();
                    // Case is ignored, so "debug" and "Debug" are the same level.
                    if (!Enum.TryParse<Microsoft.Extensions.Logging.LogLevel>(text, ignoreCase: true, out var level))
                    {
                        throw new ArgumentException($"{name}: \"{text}\" is not a log level.");
                    }

                    options = options with { LogLevel = level };
                    break;
                case "--content-port":
                    options = options with { ContentPort = Int(-1) };
                    break;
                case "--exit-when-idle":
                    options = options with { ExitWhenIdleSeconds = Int(0) };
                    break;
                case "--content-root":
                    options = options with { ContentRoot = Value() };
                    break;
                case "--host-token-file":
                    options = options with { HostTokenFile = Value() };
                    break;
                case "--take-free-ports":
                    rooms = rooms with { TakeFreePorts = true };
                    break;
                case "--stats-ms":
                    options = options with { StatsIntervalMs = Int(0) };
                    break;
                case "--cluster":
                    // Starts from the settings gathered so far, not from new ones; otherwise
                    // cluster options placed before --cluster would be lost.
                    cluster = (cluster ?? new ClusterHostOptions()) with { Role = ClusterHostOptions.ParseRole(Value()) };
                    break;
                case "--cluster-id":
                    cluster = Clustered() with { ClusterId = Value() };
                    break;
                case "--clustering":
                    var clustering = Value();
                    // The comparison is exact, so "Redis" is refused, unlike the names of log
                    // levels. The default arm throws while the copy is being made, before cluster
                    // is assigned.
                    cluster = Clustered() with
                    {
                        RedisClustering = clustering switch
                        {
                            "localhost" => false,
                            "redis" => true,
                            _ => throw new ArgumentException($"--clustering: \"{clustering}\" is not localhost or redis."),
                        },
                    };
                    break;
                case "--redis":
                    var redis = Value();
                    // The result is dropped and the call kept for its check of the text; the
                    // settings store the address as it was typed.
                    _ = ClusterHostOptions.ParseEndpoint(name, redis);
                    // Sets only the address and leaves RedisClustering alone, which --clustering
                    // decides. NotApplying relies on the difference: --data-dir is tested against
                    // the address, --silos against the clustering.
                    cluster = Clustered() with { Redis = redis };
                    break;
                case "--silo-port":
                    cluster = Clustered() with { SiloPort = Int(1) };
                    break;
                case "--orleans-gateway-port":
                    cluster = Clustered() with { OrleansGatewayPort = Int(1) };
                    break;
                case "--primary-silo":
                    cluster = Clustered() with { PrimarySilo = ClusterHostOptions.ParseEndpoint(name, Value()) };
                    break;
                case "--advertise":
                    var advertised = Value();
                    // IPAddress.TryParse looks up no names, so a host name is refused here, while
                    // --bind takes its text unchecked.
                    cluster = Clustered() with
                    {
                        Advertise = System.Net.IPAddress.TryParse(advertised, out var address)
                            ? address
                            : throw new ArgumentException($"--advertise: \"{advertised}\" is not an IP address."),
                    };
                    break;
                case "--silos":
                    // Blanks around the commas and empty entries are dropped, so "a:1, b:2," gives
                    // two endpoints. Giving the option again replaces the list and does not extend
                    // it.
                    cluster = Clustered() with
                    {
                        Silos = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                            .Select(e => ClusterHostOptions.ParseEndpoint(name, e)).ToArray(),
                    };
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{name}\".");
            }
        }

        if (cluster is null && clusterOptionSeen)
        {
            throw new ArgumentException("Cluster options need --cluster silo|gateway|both.");
        }

        // Runs before NotApplying, so when both would object, the user sees the message from
        // Check.
        cluster?.Check();
        // Skipped for the single-process server, where cluster is null.
        if (cluster is not null && NotApplying(cluster, seen) is { } refusal)
        {
            throw new ArgumentException(refusal);
        }

        // Rooms and Cluster are replaced as a whole here, so a new case in the loop must change
        // the rooms and cluster locals; a change to options.Rooms would be lost.
        return options with { Rooms = rooms, Cluster = cluster };
    }

    /// <summary>Why an option given would do nothing in the chosen cluster part; null when every one applies.</summary>
    private static string? NotApplying(ClusterHostOptions cluster, HashSet<string> seen)
    {
        // Returns the first match in the order of the list, not of the command line: for a silo
        // given --tcp-port and then --port, the message names --port. Null means that none was
        // given.
        string? First(params string[] names) => names.FirstOrDefault(seen.Contains);
        // Tested before any role, since these two options are refused for all of them.
        if (First("--host-token-file", "--take-free-ports") is { } local)
        {
            return $"{local} does not apply to a cluster: it is how the app finds its own background host on this machine.";
        }

        // Goes by the option's name, so --data-dir - is refused as well, although it names no
        // folder.
        if (seen.Contains("--data-dir") && cluster.Role == ClusterRole.Gateway)
        {
            return "--data-dir does not apply to --cluster gateway: a gateway keeps no user-id bindings, its silos do.";
        }

        if (seen.Contains("--data-dir") && cluster.Redis is not null)
        {
            return "--data-dir does not apply with --redis: the cluster keeps its user-id bindings in Redis.";
        }

        // These are the options for the addresses and ports that clients connect to. The limits on
        // rooms and connections are not in the list and pass for a silo.
        if (cluster.Role == ClusterRole.Silo && First("--bind", "--port", "--udp-port", "--udp-alt-port", "--tcp-port", "--tcp-alt-port") is { } port)
        {
            return $"{port} does not apply to --cluster silo: a silo takes no client connections (its gateways do).";
        }

        // Applies to a pure gateway only; a process that runs both parts may use these options.
        if (cluster.Role == ClusterRole.Gateway && First("--silo-port", "--orleans-gateway-port", "--primary-silo", "--advertise") is { } silo)
        {
            return $"{silo} does not apply to --cluster gateway: it is an option of a silo.";
        }

        // What remains allowed is a process without a silo under localhost clustering. A gateway
        // with --clustering redis is refused too.
        if (seen.Contains("--silos") && (cluster.HasSilo || cluster.RedisClustering))
        {
            return "--silos applies only to --cluster gateway with localhost clustering (Redis clustering and silos find the silos themselves).";
        }

        return null;
    }

    /// <summary>
    /// Static and apart from Parse's local functions: it gets the option's name only for the
    /// message and does not move the argument index.
    /// </summary>
    private static int ParseInt(string name, string text, int min)
    {
        // Accepts a sign and surrounding blanks but no separators: "-1" parses, "1,000" does not.
        // The invariant culture makes this the same on every machine. The upper limit of 67107840
        // also keeps sums such as port + 11 within an int.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > 65535 * 1024)
        {
            throw new ArgumentException($"{name}: \"{text}\" is not a whole number of at least {min}.");
        }

        return value;
    }
}
