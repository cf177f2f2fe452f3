using System.Diagnostics;
using System.Globalization;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.Server.Host.Diagnostics;

/// <summary>
/// Writes one line of the server's running figures to standard output at a fixed interval, for a load program that
/// runs the host as a child process: frames in and out, bytes allocated, collections, pauses and CPU time, each a
/// total since start except the pauses, which cover the interval; then the bytes queued for clients and the
/// process's resident memory, both as they stand.
/// </summary>
public sealed class StatsReporter : IDisposable
{
    /// <summary>Start of every line this reporter writes.</summary>
    public const string Prefix = "stats ";

    private readonly RoomServerStats _stats;
    private readonly GcPauseMonitor _pauses = new();
    private readonly Timer _timer;
    private readonly TextWriter _output;

    public StatsReporter(RoomServerStats stats, TimeSpan interval, TextWriter output)
    {
        _stats = stats;
        _output = output;
        _timer = new Timer(_ => Write(), null, interval, interval);
    }

    public void Dispose()
    {
        _timer.Dispose();
        _pauses.Dispose();
    }

    private void Write()
    {
        var (pauses, totalMs, maxMs) = _pauses.Take();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{Prefix}frames-in={_stats.FramesIn} frames-out={_stats.FramesOut} allocated={GC.GetTotalAllocatedBytes()} " +
            $"gc0={GC.CollectionCount(0)} gc1={GC.CollectionCount(1)} gc2={GC.CollectionCount(2)} " +
            $"pauses={pauses} pause-total-ms={totalMs:0.###} pause-max-ms={maxMs:0.###} cpu-ms={cpu:0} " +
            $"queued-bytes={_stats.QueuedBytes} rss-bytes={Environment.WorkingSet}");
        lock (_output)
        {
            _output.WriteLine(line);
            _output.Flush();
        }
    }
}
