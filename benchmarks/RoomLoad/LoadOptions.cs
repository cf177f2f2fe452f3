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

    /// <summary>Each room sees one leave, drop or rejoin this often, per room.</summary>
    public double ChurnSeconds { get; init; } = 10.0;

    public int Drivers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>Run the server inside this process instead of as a child process.</summary>
    public bool InProcess { get; init; }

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
                _ => throw new ArgumentException($"Unknown option {args[i]}."),
            };
        }

        return o with { RampSeconds = Math.Clamp(o.RampSeconds, 1, Math.Max(1, o.Seconds / 2)) };
    }
}
