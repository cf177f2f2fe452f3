using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Host.Cluster;

namespace ZelvoParty.Server.Tests;

public sealed class PushOrderTests
{
    [Fact]
    public void APushOfASkippedGapThatComesLateIsReportedNotDeliveredAndLaterOnesGoOnInOrder()
    {
        var order = new PushOrder();
        var delivered = new List<long>();
        void Deliver(RoomPush push) => delivered.Add(push.Sequence);

        Assert.True(order.Accept(Push(1), 0, Deliver));
        Assert.True(order.Accept(Push(4), 0.1, Deliver));
        Assert.False(order.GapOutlasts(1.0, patience: 2));
        Assert.True(order.GapOutlasts(2.5, patience: 2));
        order.SkipGap(2.5, Deliver);
        Assert.Equal([1L, 4L], delivered);

        // 2 and 3 were given up on: each is reported as too late, and neither is delivered out of order.
        Assert.False(order.Accept(Push(3), 3.0, Deliver));
        Assert.False(order.Accept(Push(2), 3.1, Deliver));

        // A repeat of one delivered is no news; the next in order goes on.
        Assert.True(order.Accept(Push(4), 3.2, Deliver));
        Assert.True(order.Accept(Push(5), 3.3, Deliver));
        Assert.Equal([1L, 4L, 5L], delivered);

        // A newer epoch (the room moved) starts again from 1 and forgets the old gap.
        Assert.True(order.Accept(Push(1, epoch: 2), 4.0, Deliver));
        Assert.Equal([1L, 4L, 5L, 1L], delivered);
    }

    private static RoomPush Push(long sequence, long epoch = 1) => new("ROOM", epoch, sequence, [], []);
}
