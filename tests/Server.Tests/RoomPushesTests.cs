/*
 * Checks how pushes numbered in sequence are handed on when one is missing. Each test feeds Accept
 * and Tick with times it makes up, so no real waiting happens, and Feed records what was delivered
 * and which rooms were resynced. Pushes 1 and 3 open the gap; the tests differ in when, if ever, 2
 * arrives.
 */
using Microsoft.Extensions.Logging.Abstractions;
using ZelvoParty.Server.Cluster.Contracts;
using ZelvoParty.Server.Host.Cluster;

namespace ZelvoParty.Server.Tests;

public sealed class RoomPushesTests
{
    private const string Room = "ABCDEF";
    private const double Late = RoomPushes.GapPatienceSeconds + 0.5;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGapSkippedAfterItsPatienceBringsTheGatewaysMembersBackInStep(bool gapArrivesLate)
    {
        var feed = new Feed();
        feed.Pushes.Accept(Push(1), 0);
        feed.Pushes.Accept(Push(3), 0.1);
        // Push 3 showed the gap at 0.1, so its patience has 0.1 s left here and 3 must still be
        // held back.
        feed.Pushes.Tick(RoomPushes.GapPatienceSeconds);
        Assert.Equal([1L], feed.Delivered);
        Assert.Empty(feed.Resynced);

        feed.Pushes.Tick(Late);
        if (gapArrivesLate)
        {
            // Handing on 2 after 3 would break the room's one order; what it held comes with the resync instead.
            feed.Pushes.Accept(Push(2), Late + 1);
        }

        feed.Pushes.Accept(Push(4), Late + 1);
        feed.Pushes.Tick(Late + 1);

        Assert.Equal([1L, 3, 4], feed.Delivered);
        Assert.Equal([Room], feed.Resynced);
    }

    [Fact]
    public void AGapFilledWithinItsPatienceNeedsNoResync()
    {
        var feed = new Feed();
        feed.Pushes.Accept(Push(1), 0);
        feed.Pushes.Accept(Push(3), 0.1);
        feed.Pushes.Accept(Push(2), RoomPushes.GapPatienceSeconds - 0.1);
        feed.Pushes.Tick(Late);
        feed.Pushes.Accept(Push(4), Late);

        Assert.Equal([1L, 2, 3, 4], feed.Delivered);
        Assert.Empty(feed.Resynced);
    }

    private static RoomPush Push(long sequence) => new(Room, 1, sequence, [], []);

    private sealed class Feed
    {
        /// <summary>
        /// Property initialisers run before this body, so Resynced.Add binds to a list that already
        /// exists.
        /// </summary>
        public Feed() => Pushes = new RoomPushes(p => Delivered.Add(p.Sequence), Resynced.Add, NullLogger.Instance);

        public RoomPushes Pushes { get; }

        public List<long> Delivered { get; } = [];

        public List<string> Resynced { get; } = [];
    }
}
