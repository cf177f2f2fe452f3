using ZelvoParty.RoomSync.Tests.Support;
using ZelvoParty.Server.Client;

namespace ZelvoParty.RoomSync.Tests;

public sealed class ClusterFailoverTests
{
    [Theory]
    [InlineData(TransportKind.Tcp)]
    [InlineData(TransportKind.Udp)]
    public async Task ASiloStoppedMidGameLosesNoIncrementAndItsClientsRejoinInTheirSeatsThroughAnotherGateway(TransportKind transport)
    {
        using var harness = await RoomHarness.OnClusterAsync(transport, minLatencyMs: 2, maxLatencyMs: 8, silos: 3, gateways: 2);
        var cluster = harness.Cluster!;

        // a (the master) and c sit on gateway 0, b on gateway 1.
        var devices = await harness.Party("a", "b", "c");
        var (a, b, c) = (devices[0], devices[1], devices[2]);
        var seats = devices.ToDictionary(d => d.UserId, d => d.Client.LocalPlayer!.ActorNumber);

        // The primary silo holds the test cluster's membership: the room moves off it first, so the stop is of a
        // silo the cluster can lose.
        var host = cluster.HostOf(harness.RoomCode) ?? throw new InvalidOperationException("The room is active nowhere.");
        if (host == cluster.Cluster.Primary)
        {
            await cluster.MoveAsync(harness.RoomCode, cluster.Cluster.SecondarySilos[0]);
            host = cluster.HostOf(harness.RoomCode) ?? await WaitForHost(harness);
        }

        var sent = 0;
        async Task Send(int rounds, params RoomDevice[] senders)
        {
            for (var i = 0; i < rounds; i++)
            {
                foreach (var sender in senders)
                {
                    sender.SendTransaction(TestNetworkingSystem.Increment);
                    sent++;
                }

                await harness.Frame();
            }
        }

        await Send(15, b, c);
        await harness.Until(() => b.Score.Props.value == sent, $"b to count the first {sent} increments");

        // The room's silo and gateway 0 go down together, as one process of silo and gateway would.
        await cluster.Cluster.StopSiloAsync(host);
        cluster.Gateways[0].Stop();
        harness.Paused.Add(a);
        harness.Paused.Add(c);
        await Send(15, b);

        // a and c come back through gateway 1 as the same users, as the app does after a drop.
        var a2 = await harness.ReadyDevice("a again", a.UserId, a.Secret, gateway: 1);
        await harness.Enter(a2);
        var c2 = await harness.ReadyDevice("c again", c.UserId, c.Secret, gateway: 1);
        await harness.Enter(c2);
        await Send(15, b, c2);

        var present = new[] { a2, b, c2 };
        await harness.Until(() => present.All(d => d.Score.Props.value == sent), $"every device to count all {sent} increments", 20_000);
        await harness.Barrier();

        Assert.All(present, d => Assert.Equal(sent, d.Score.Props.value));
        Assert.Equal(seats[a.UserId], a2.Client.LocalPlayer!.ActorNumber);
        Assert.Equal(seats[c.UserId], c2.Client.LocalPlayer!.ActorNumber);
        Assert.Equal([1, 2, 3], b.Client.CurrentRoom!.Players.Keys.Order());
        Assert.Equal(StateHash.Of(b), StateHash.Of(c2));
        Assert.NotEqual(host, cluster.HostOf(harness.RoomCode));
    }

    private static async Task<Orleans.TestingHost.SiloHandle> WaitForHost(RoomHarness harness)
    {
        Orleans.TestingHost.SiloHandle? host = null;
        await harness.Until(() => (host = harness.Cluster!.HostOf(harness.RoomCode)) is not null, "the moved room to be active again");
        return host!;
    }
}
