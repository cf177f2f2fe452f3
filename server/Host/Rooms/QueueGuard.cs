using System.Runtime;
using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// Bounds the bytes queued for all clients together: once they pass the bound, the clients with the largest queues
/// (those that read least) are closed first until the rest fit, each close logged once (the refusal log sums up a
/// flood). After a burst has drained, the buffer pool and the collector hand the memory back. Runs on the logic thread.
/// </summary>
internal sealed class QueueGuard(RoomServerOptions options, QueueTally tcpQueued, BufferPool buffers, RefusalLog refusals, RoomServerStats stats, ILogger log)
{
    // UDP queues are only seen by looking at each client, a few times a second; TCP ones are tallied as they change.
    private const double ScanSeconds = 0.25;
    private const double MinSecondsBetweenTrims = 60;

    private readonly long _trimAfterBytes = Math.Max(16L * 1024 * 1024, options.MaxTotalQueuedBytes / 8);
    private double _nextScan;
    private double _nextTrim;
    private long _peak;

    /// <summary>Whether <see cref="Check"/> would look at the queues now (they are looked at only a few times a second).</summary>
    public bool Due(double now) => tcpQueued.Bytes > options.MaxTotalQueuedBytes || now >= _nextScan;

    /// <summary>Closes the largest queues while all of them together are past the bound.</summary>
    public void Check(IEnumerable<ClientSession> sessions, double now, Action<ClientSession, string> close)
    {
        if (tcpQueued.Bytes <= options.MaxTotalQueuedBytes && now < _nextScan)
        {
            return;
        }

        _nextScan = now + ScanSeconds;
        var queues = new List<(ClientSession Session, long Bytes)>();
        var total = 0L;
        foreach (var session in sessions)
        {
            if (!session.Detached && session.Connection.QueuedBytes is > 0 and var bytes)
            {
                queues.Add((session, bytes));
                total += bytes;
            }
        }

        stats.QueuedBytes = total;
        _peak = Math.Max(_peak, total);
        if (total > options.MaxTotalQueuedBytes)
        {
            queues.Sort((a, b) => b.Bytes.CompareTo(a.Bytes));
            var all = total;
            foreach (var (session, bytes) in queues)
            {
                if (total <= options.MaxTotalQueuedBytes)
                {
                    break;
                }

                refusals.Write(LogLevel.Warning, "queue-bound close", now,
                    "Closing {Session}: {Bytes} bytes wait unsent or unacknowledged for it, the most of any client, while all clients' queues hold {Total} of the {Max} bytes they may",
                    session, bytes, all, options.MaxTotalQueuedBytes);
                close(session, $"The server holds too much unsent traffic; this connection had {bytes} bytes waiting, the most of any.");
                total -= bytes;
            }

            return;
        }

        if (_peak >= _trimAfterBytes && total <= _peak / 16 && now >= _nextTrim)
        {
            Trim(_peak);
            _peak = total;
            _nextTrim = now + MinSecondsBetweenTrims;
        }
    }

    // The burst's buffers stay in the pool, and the heap keeps what it grew to, unless given back.
    private void Trim(long peak)
    {
        buffers.Trim();
        log.LogInformation("Client queues drained after a burst of {Peak} bytes: buffers and free memory go back to the system", peak);
        _ = Task.Run(() =>
        {
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        });
    }
}
