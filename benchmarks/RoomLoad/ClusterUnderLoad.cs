/*
 * Runs several room-server processes as one cluster and lets the load run treat them as a single
 * server. Start picks free ports and launches the members one after another, then the private
 * constructor joins their addresses into one list. Later calls ask the members in turn and combine
 * the answers: CPU time, memory and pause counts add up, while the longest pause is a maximum. The
 * member list is owned here, so Dispose ends the whole cluster.
 */
using System.Globalization;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomLoad;

/// <summary>
/// A cluster of room-server processes on this machine, each a silo and a gateway, started for the run: clustered on
/// localhost (the first process the primary silo) or over a Redis. Its cost is the sum of its processes'.
/// </summary>
internal sealed class ClusterUnderLoad : IServerUnderLoad
{
    private readonly List<ServerUnderLoad> _members;

    private ClusterUnderLoad(List<ServerUnderLoad> members, string clustering)
    {
        _members = members;
        Addresses = members.SelectMany(m => m.Addresses).ToArray();
        Where = $"a cluster of {members.Count} processes ({clustering})";
    }

    public IReadOnlyList<ServerAddress> Addresses { get; }

    public string Where { get; }

    public static ClusterUnderLoad Start(LoadOptions options)
    {
        // The process id keeps apart two runs that are alive at once on this machine, even when
        // both use the same Redis.
        var clusterId = "roomload-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        var clustering = options.Redis is null ? "localhost clustering" : "Redis at " + options.Redis;
        var members = new List<ServerUnderLoad>();
        try
        {
            var primarySiloPort = 0;
            for (var i = 0; i < options.Cluster; i++)
            {
                var siloPort = ServerUnderLoad.FreeTcpPort();
                var gatewayPort = ServerUnderLoad.FreeTcpPort();
                // Set in the first pass and then kept: member 0 names its own silo port as the
                // primary, and later members name member 0's.
                primarySiloPort = i == 0 ? siloPort : primarySiloPort;
                var arguments = new List<string>
                {
                    "--cluster", "both", "--cluster-id", clusterId, "--silo-port", $"{siloPort}", "--orleans-gateway-port", $"{gatewayPort}",
                    "--advertise", "127.0.0.1",
                };
                arguments.AddRange(options.Redis is { } redis
                    ? ["--clustering", "redis", "--redis", redis]
                    : ["--clustering", "localhost", "--primary-silo", $"127.0.0.1:{primarySiloPort}"]);

                // The primary silo first: the others join it.
                members.Add(ServerUnderLoad.Start(options with { Server = null }, (arguments, "-" + i.ToString(CultureInfo.InvariantCulture))));
            }
        }
        catch
        {
            // The caller gets no object to dispose when a start fails, so the members already
            // running are ended here.
            foreach (var member in members)
            {
                member.Dispose();
            }

            throw;
        }

        return new ClusterUnderLoad(members, clustering);
    }

    public double CpuSeconds() => _members.Sum(m => m.CpuSeconds());

    public long WorkingSetBytes() => _members.Sum(m => m.WorkingSetBytes());

    public (double MeanMs, double MaxMs)? TakeQueueWait() => null;

    public ServerStatsLine? LatestStats()
    {
        var lines = _members.Select(m => m.LatestStats()).ToArray();
        // A sum over part of the cluster would pass for a lower load, so one member without
        // figures makes the whole answer null.
        if (lines.Any(l => l is null))
        {
            return null;
        }

        var sum = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var line in lines)
        {
            foreach (var (name, value) in line!.Values)
            {
                // Longest pauses of 12 and 30 ms give 30, not 42; other figures add up, starting
                // from 0 for a name not seen yet.
                sum[name] = name == "pause-max-ms" ? Math.Max(sum.GetValueOrDefault(name), value) : sum.GetValueOrDefault(name) + value;
            }
        }

        return new ServerStatsLine(sum);
    }

    public (long Pauses, double MaxMs) TakePauses()
    {
        // ToArray matters: TakePauses starts a new period at each call, so a lazy query read by
        // both Sum and Max would take twice and lose figures.
        var taken = _members.Select(m => m.TakePauses()).ToArray();
        return (taken.Sum(t => t.Pauses), taken.Max(t => t.MaxMs));
    }

    public void Dispose()
    {
        foreach (var member in _members)
        {
            member.Dispose();
        }
    }
}
