/*
 * Checks a guard that caps the bytes waiting in all client queues together. Four fake connections
 * report queue sizes the test sets, and two calls to Check follow: one over the cap, then one
 * after the queues are emptied. The second call relies on what the guard kept from the first, so
 * both must use the same guard.
 */
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Rooms;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>The bound on all clients' queues together, and the memory handed back once a burst has drained.</summary>
public sealed class QueueGuardTests
{
    private const long MiB = 1024 * 1024;

    [Fact]
    public void PastTheBoundTheLargestQueuesCloseFirstAndOnceTheBurstDrainsTheMemoryGoesBack()
    {
        var options = RoomServer.EphemeralOptions with { MaxTotalQueuedBytes = 32 * MiB };
        var log = new TestLog();
        var stats = new RoomServerStats();
        var guard = new QueueGuard(options, new QueueTally(), new BufferPool(), new RefusalLog(log, 10), stats, log);
        var queues = new[] { 6 * MiB, 20 * MiB, 9 * MiB, 1 * MiB }.Select((bytes, i) => new Queued(i, bytes)).ToArray();
        var sessions = queues.Select(q => new ClientSession(q, 0, options)).ToList();
        var closed = new List<long>();

        guard.Check(sessions, now: 1, (session, _) => closed.Add(session.Connection.Id));

        // 36 MiB together, over 32: the 20 MiB queue goes, and that is enough.
        Assert.Equal([1L], closed);
        // The figure is the total as measured, 6 + 20 + 9 + 1, and still counts the queue chosen
        // for closing.
        Assert.Equal(36 * MiB, stats.QueuedBytes);
        Assert.Single(log.Lines, l => l.Contains("the most of any client", StringComparison.Ordinal));

        foreach (var q in queues)
        {
            q.Bytes = 0;
        }

        // The callback only noted the id, so the test leaves session 1 out itself. The burst's
        // peak is 36 * 1,048,576 = 37,748,736 bytes.
        guard.Check(sessions.Where(s => s.Connection.Id != 1), now: 2, (_, _) => Assert.Fail("nothing to close once drained"));
        Assert.Contains(log.Lines, l => l.Contains("Client queues drained after a burst of 37748736 bytes", StringComparison.Ordinal));
        Assert.Equal(0, stats.QueuedBytes);
    }

    private sealed class Queued(long id, long bytes) : ServerConnection(id, null)
    {
        public long Bytes { get; set; } = bytes;

        public override long QueuedBytes => Bytes;

        public override void Send(ReadOnlySpan<byte> frame, byte channel)
        {
        }

        public override void Close()
        {
        }
    }
}
