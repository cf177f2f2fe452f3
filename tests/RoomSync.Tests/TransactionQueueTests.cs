/*
 * Drives TransactionQueue directly through its whole path: Send, WritePending, Collect and
 * ProcessPending. Queue sends labelled transactions, Written captures the table the queue would
 * put in the room, and the tests feed that table back to Collect as if the room had delivered it.
 * Recorder is the target that notes each label in the order it is handed out. The tests vary the
 * path with a refused write, repeated collection, a cleared queue and an unreadable record.
 */
using ZelvoParty.Engine.Logging;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class TransactionQueueTests
{
    private sealed class Recorder : IReactiveNetworkingCallbacks
    {
        public List<string> Seen { get; } = new();

        public bool IsTransitionDependent => false;

        public void UpdateMasterState()
        {
        }

        public void ProcessTransaction(GameUser? user, Transaction transaction) => Seen.Add(transaction.GetData<string>("label"));

        public bool ShouldReturnToRoom() => true;
    }

    /// <summary>
    /// Plays a room that accepts the write: the callback returns true, so the queue lets go of its
    /// pending transactions. The table is copied so that the test holds its own dictionary.
    /// </summary>
    private static WireDictionary Written(TransactionQueue queue, double now)
    {
        WireDictionary? written = null;
        queue.WritePending(now, table =>
        {
            written = new WireDictionary(table);
            return true;
        });
        return written!;
    }

    /// <summary>
    /// Sends one transaction per label in the order given, which is the order the numbering
    /// follows.
    /// </summary>
    private static void Queue(TransactionQueue queue, string sender, params string[] labels)
    {
        foreach (var label in labels)
        {
            var t = new Transaction(new GameUser(sender, sender), "log");
            t.AddData("label", label);
            queue.Send(t);
        }
    }

    [Fact]
    public void ABatchIsNumberedByServerTimeInHundredthsPlusItsPlace()
    {
        using var device = new LocalDevice();
        var queue = new TransactionQueue(device.Networking);
        Queue(queue, "a", "x", "y", "z");
        var written = Written(queue, 2.5);
        // At 2.5 seconds the base is 2.5 × 100 = 250, and the places 0, 1 and 2 make 250, 251 and
        // 252. The cast to double also checks the type of the stored number.
        var orders = written.Values.Select(v => (double)((WireDictionary)v!)["timestamp"]!).ToArray();
        Assert.Equal([250.0, 251.0, 252.0], orders);
        Assert.All(written.Keys, k => Assert.Matches("^transaction_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", k));
        Assert.Equal(0, queue.PendingSendCount);
    }

    /// <summary>
    /// One error is logged for each transaction from the hundredth on, which is the count less 99:
    /// 100 gives 1 and 102 gives 3. The limit only logs, so the written table must still hold the
    /// full count.
    /// </summary>
    [Theory]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(102, 3)]
    public void TheHundredthTransactionOfABatchAndLaterOnesLogAnErrorButAllAreSent(int count, int errors)
    {
        using var device = new LocalDevice();
        var queue = new TransactionQueue(device.Networking);
        Queue(queue, "a", Enumerable.Range(0, count).Select(i => "t" + i).ToArray());
        device.Do(() => Assert.Equal(count, Written(queue, 1).Count));
        Assert.Equal(errors, device.Log.Count(e => e.Level == LogLevel.Error && e.Text == "Exceeded Max Transactions per Frame"));
    }

    [Fact]
    public void ARefusedWriteKeepsTheTransactionsForTheNextFrame()
    {
        using var device = new LocalDevice();
        var queue = new TransactionQueue(device.Networking);
        Queue(queue, "a", "x");
        // Returning false reports the write as refused, so x stays pending and goes out with the
        // next write, at 1.1.
        device.Do(() => queue.WritePending(1, _ => false));
        Assert.Equal(1, queue.PendingSendCount);
        Assert.Single(Written(queue, 1.1));
    }

    [Fact]
    public void EqualNumbersGoBehindInCollectionOrderAndASendersLaterBatchNeverOvertakesItsEarlierOne()
    {
        using var device = new LocalDevice();
        var queue = new TransactionQueue(device.Networking);
        var deletions = new WireDictionary();
        // Both senders number their pair 250 and 251. Those of a are collected first, so b1 and b2
        // find their numbers taken and move behind a2, keeping their own order.
        Queue(queue, "a", "a1", "a2");
        var fromA = Written(queue, 2.5);
        Queue(queue, "b", "b1", "b2");
        var fromB = Written(queue, 2.5);
        // b's next frame, 4 ms later: 250.4 would slip in before b2, which a collision pushed to 253.
        Queue(queue, "b", "b3");
        var fromBLater = Written(queue, 2.504);

        queue.Collect(fromA, deletions);
        queue.Collect(fromB, deletions);
        queue.Collect(fromBLater, deletions);
        var target = new Recorder();
        var table = new WireDictionary();
        device.Do(() => queue.ProcessPending(table, [target]));

        Assert.Equal(["a1", "a2", "b1", "b2", "b3"], target.Seen);
        // ProcessPending puts one null per transaction it ran into the table, and writing a null
        // removes the key from the room. The separate deletions table stays empty because no
        // record was unreadable.
        Assert.Equal(5, table.Count);
        Assert.All(table.Values, Assert.Null);
        Assert.Empty(deletions);
    }

    [Fact]
    public void AKeyIsCollectedOnceAndNotAgainWhileItsDeletionIsOnItsWay()
    {
        using var device = new LocalDevice();
        var queue = new TransactionQueue(device.Networking);
        Queue(queue, "a", "x");
        var written = Written(queue, 1);
        var target = new Recorder();
        var deletions = new WireDictionary();

        // The first two calls test a key that is still waiting to run, and the third a key that
        // has already run. The queue has to remember the key in both states, or x would be seen
        // more than once.
        queue.Collect(written, deletions);
        queue.Collect(written, deletions);
        device.Do(() => queue.ProcessPending(new WireDictionary(), [target]));
        // The room's copy still shows the key until the master's deletion comes back.
        queue.Collect(written, deletions);
        device.Do(() => queue.ProcessPending(new WireDictionary(), [target]));

        Assert.Equal(["x"], target.Seen);
    }

    [Fact]
    public void DroppingTheCollectedQueueWhenTheRoleIsLostMeansNothingRunsTwiceWhenItComesBack()
    {
        using var device = new LocalDevice();
        var queue = new TransactionQueue(device.Networking);
        Queue(queue, "a", "x");
        var written = Written(queue, 1);
        var target = new Recorder();

        // The transaction is collected but not run when Clear drops it. The next Collect gets an
        // empty table, so anything still handed out could only be a leftover from before.
        queue.Collect(written, new WireDictionary());
        queue.Clear();
        // Meanwhile the other master ran and deleted it; back as master, this device collects what the room shows now.
        queue.Collect(new WireDictionary(), new WireDictionary());
        device.Do(() => queue.ProcessPending(new WireDictionary(), [target]));

        Assert.Empty(target.Seen);
    }

    [Fact]
    public void AnUnreadableRecordIsQueuedForDeletionAndTheRestAreCollected()
    {
        using var device = new LocalDevice();
        var queue = new TransactionQueue(device.Networking);
        Queue(queue, "a", "good");
        var written = Written(queue, 1);
        // This record has a key but no timestamp, so it cannot be read. Collect must not let that
        // failure out: it logs the error, lists the key for deletion and still takes the good
        // record.
        written.Add("transaction_bad", new WireDictionary { { "key", "x" } });
        var deletions = new WireDictionary();

        device.Do(() => queue.Collect(written, deletions));

        Assert.Equal(["transaction_bad"], deletions.Keys);
        Assert.Equal(1, queue.CollectedCount);
        Assert.Contains(device.Log, e => e.Level == LogLevel.Error && e.Text.StartsWith("Dropping the unreadable transaction transaction_bad", StringComparison.Ordinal));
    }
}
