/*
 * Runs three UDP clients over a simulated link that loses and delays packets, and checks that room
 * property writes and calls still arrive complete, once each and in order. Device a writes
 * properties while device b sends calls, and the listeners and handlers of all three devices
 * record what arrives. The test runs once for each hosting kind that TestServer.Hosts supplies.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class LossyNetworkTests
{

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task ALossySlowLinkStillDeliversEveryWriteAndCallOnceInOrder(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting, o => o with { DisconnectTimeoutMs = 5000 });
        // Loss is in percent, so about one packet in five is dropped, and the delay varies from 5
        // to 40 ms. The client timeout equals the 5,000 ms given to the server.
        var lossy = server.Settings(TransportKind.Udp) with
        {
            TimeoutMs = 5000,
            SimulatedLossPercent = 20,
            SimulatedMinLatencyMs = 5,
            SimulatedMaxLatencyMs = 40,
        };
        var devices = new[] { server.NewDevice("a"), server.NewDevice("b"), server.NewDevice("c") };
        foreach (var d in devices)
        {
            Assert.True(d.Connect(lossy));
        }

        await server.Until(() => devices.All(d => d.Client.IsConnectedAndReady), "all three to connect over the lossy link", 15_000);
        devices[0].Client.CreateRoom("LOSSY", TestServer.DefaultRoom);
        await server.Until(() => devices[0].Client.InRoom, "the room", 10_000);
        devices[1].Client.JoinRoom("LOSSY");
        devices[2].Client.JoinRoom("LOSSY");
        await server.Until(() => devices.All(d => d.Client.CurrentRoom?.PlayerCount == 3), "all three in the room", 10_000);

        var calls = devices.ToDictionary(d => d, _ => new List<int>());
        foreach (var d in devices)
        {
            var list = calls[d];
            // The handler has to be in place on each device before the first call goes out, or
            // early numbers would be missing from its list.
            d.Client.Views.Register(1).SetRpcHandler("Message", (args, _) => list.Add((int)args[0]!));
        }

        for (var i = 0; i < 60; i++)
        {
            // The two streams have different senders and are checked separately; nothing is
            // asserted about the order between a write and a call.
            devices[0].Client.SetRoomProperties(new WireDictionary { ["n"] = i });
            devices[1].Client.Views.Get(1)!.Rpc("Message", RpcTarget.All, i);
            // Pauses at 0, 10, 20 and so on up to 50, so the sends go out in bursts and not all at
            // once.
            if (i % 10 == 0)
            {
                await server.Pace(5);
            }
        }

        // The wait accepts more than sixty, so a duplicate does not stall it but fails the exact
        // comparison below.
        await server.Until(
            () => devices.All(d => d.Listener.Of("HandleRoomPropertiesChanged").Count() >= 60 && calls[d].Count >= 60),
            "sixty writes and sixty calls on every device",
            20_000);
        // Comparing only after the barrier means that a surplus copy arriving behind the sixtieth
        // can still be caught.
        await server.Barrier();

        foreach (var d in devices)
        {
            // Comparing whole sequences from 0 to 59 catches a lost, repeated or swapped write,
            // which a count alone would not.
            Assert.Equal(Enumerable.Range(0, 60).Cast<object>(), d.Listener.Of("HandleRoomPropertiesChanged").Select(n => ((WireDictionary)n.Subject!)["n"]));
            Assert.Equal(Enumerable.Range(0, 60), calls[d]);
            Assert.Equal(ClientState.InRoom, d.Client.State);
        }
    }
}
