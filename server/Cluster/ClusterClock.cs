using System.Diagnostics;

namespace ZelvoParty.Server.Cluster;

/// <summary>
/// The cluster's server time: seconds since a fixed epoch, read from the machine's clock (kept in step across
/// machines by time synchronisation) once when the process starts and from a monotonic stopwatch after that. Every
/// silo and gateway counts from the same epoch, so a room that moves to another silo carries on with the same
/// times; a stopwatch keeps a process's time from stepping back when the wall clock is adjusted under it.
/// </summary>
public sealed class ClusterClock : IServerClock
{
    /// <summary>The epoch every process of a cluster counts from.</summary>
    public static readonly DateTimeOffset Epoch = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly double _origin;
    private readonly Stopwatch _elapsed = Stopwatch.StartNew();

    public ClusterClock(TimeProvider? wallClock = null)
    {
        _origin = ((wallClock ?? TimeProvider.System).GetUtcNow() - Epoch).TotalSeconds;
    }

    public double Now => _origin + _elapsed.Elapsed.TotalSeconds;
}
