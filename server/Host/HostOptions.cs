using System.Globalization;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.Server.Host;

/// <summary>Everything the host process is told on its command line, parsed in one place.</summary>
public sealed record HostOptions
{
    public const string Usage = """
        Usage: Server.Host [options]
          --bind ADDRESS            address every listener binds (default 127.0.0.1)
          --port N                  room server base port: UDP N, UDP alternative N+1, TCP N+10, TCP alternative N+11
          --udp-port N              UDP port (0 = ephemeral, -1 = off); likewise --udp-alt-port, --tcp-port, --tcp-alt-port
          --timeout-ms N            drop a silent client after N ms (default 10000)
          --max-frame-bytes N       largest frame accepted (default 262144)
          --room-budget-bytes N     property bytes one room may hold (default 2097152)
          --commands-per-second N   sustained commands per connection (default 200), burst with --command-burst N
          --abuse-limit N           refused frames before a connection is closed (default 20)
          --max-rooms N             rooms held at once, empty ones included (default 50000)
          --log-level LEVEL         Trace, Debug, Information, Warning or Error (default Information)
          --content-port N          content host HTTP port (default 7730, 0 = ephemeral, -1 = off)
          --content-root PATH       folder the content host serves (default: the repository's content folder)
          --stats-ms N              print a line of running figures (frames, allocations, collections, pauses,
                                    CPU) every N ms on standard output (default 0 = off; for the load program)
        """;

    public RoomServerOptions Rooms { get; init; } = new();

    public Microsoft.Extensions.Logging.LogLevel LogLevel { get; init; } = Microsoft.Extensions.Logging.LogLevel.Information;

    /// <summary>Content host HTTP port; -1 runs no content host.</summary>
    public int ContentPort { get; init; } = ZelvoParty.Server.Protocol.DefaultPorts.Content;

    /// <summary>Folder the content host serves; null finds the repository's content folder.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Interval of the running-figures line on standard output; 0 writes none.</summary>
    public int StatsIntervalMs { get; init; }

    /// <summary>Parses the arguments; an unknown option or a bad value throws <see cref="ArgumentException"/> with the reason.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        var rooms = options.Rooms;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{name} needs a value.");
                }

                return args[++i];
            }

            int Int(int min) => ParseInt(name, Value(), min);

            switch (name)
            {
                case "--bind":
                    rooms = rooms with { BindAddress = Value() };
                    break;
                case "--port":
                    var port = Int(1);
                    rooms = rooms with { UdpPort = port, UdpAlternativePort = port + 1, TcpPort = port + 10, TcpAlternativePort = port + 11 };
                    break;
                case "--udp-port":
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
                    rooms = rooms with { Limits = rooms.Limits with { MaxFrameBytes = Int(1024) } };
                    break;
                case "--room-budget-bytes":
                    rooms = rooms with { RoomPropertyBudgetBytes = Int(1024) };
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
                case "--abuse-limit":
                    rooms = rooms with { AbuseLimit = Int(1) };
                    break;
                case "--log-level":
                    var text = Value();
                    if (!Enum.TryParse<Microsoft.Extensions.Logging.LogLevel>(text, ignoreCase: true, out var level))
                    {
                        throw new ArgumentException($"{name}: \"{text}\" is not a log level.");
                    }

                    options = options with { LogLevel = level };
                    break;
                case "--content-port":
                    options = options with { ContentPort = Int(-1) };
                    break;
                case "--content-root":
                    options = options with { ContentRoot = Value() };
                    break;
                case "--stats-ms":
                    options = options with { StatsIntervalMs = Int(0) };
                    break;
                default:
                    throw new ArgumentException($"Unknown option \"{name}\".");
            }
        }

        return options with { Rooms = rooms };
    }

    private static int ParseInt(string name, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min || value > 65535 * 1024)
        {
            throw new ArgumentException($"{name}: \"{text}\" is not a whole number of at least {min}.");
        }

        return value;
    }
}
