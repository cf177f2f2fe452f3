/*
 * Runs three UDP clients on one shared UdpPump and takes them through connecting, meeting in a
 * room, a property write and one departure. The test drives the pump by hand, between the
 * dispatches that TestServer does.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class UdpPumpTests
{
    [Fact]
    public async Task ClientsRunByOnePumpMeetInARoomAndOneLeaves()
    {
        using var server = new TestServer();
        var pump = new UdpPump();
        // The same settings object, and so the same pump, goes to all three devices.
        var settings = server.Settings(TransportKind.Udp) with { UdpPump = pump };
        var devices = new[] { server.NewDevice("a"), server.NewDevice("b"), server.NewDevice("c") };
        foreach (var device in devices)
        {
            Assert.True(device.Connect(settings));
        }

        // Hides the work in the condition: each check first updates the pump, so waiting through
        // server.Until directly would leave the clients' sockets unserved.
        async Task Until(Func<bool> condition, string expected) => await server.Until(() =>
        {
            pump.Update();
            return condition();
        }, expected);

        await Until(() => devices.All(d => d.Client.State == ClientState.ConnectedAndReady), "three pumped clients to be ready");
        Assert.Equal(3, pump.Count);

        var (a, b, c) = (devices[0], devices[1], devices[2]);
        Assert.True(a.Client.CreateRoom("PUMPED", new RoomOptions { MaxPlayers = 8 }));
        await Until(() => a.Client.InRoom, "a in its room");
        // Joining waits until a is inside, so the room is known to exist.
        Assert.True(b.Client.JoinRoom("PUMPED"));
        Assert.True(c.Client.JoinRoom("PUMPED"));
        await Until(() => devices.All(d => d.Client.CurrentRoom?.PlayerCount == 3), "three players on every device");

        Assert.True(a.Client.SetRoomProperties(new WireDictionary { ["score"] = 7 }));
        // Equals on boxed values also checks the type: 7 must come back as an int.
        await Until(() => devices.All(d => d.Client.CurrentRoom!.CustomProperties.TryGetValue("score", out var v) && Equals(v, 7)), "the write on every device");

        b.Client.Disconnect();
        // Three connections minus b's leaves two, while a and c must stay on the pump.
        await Until(() => pump.Count == 2, "b's connection to leave the pump");
        await Until(() => a.Listener.Of("HandlePlayerLeft").Any() && c.Listener.Of("HandlePlayerLeft").Any(), "a and c to see b leave");
        Assert.True(c.Client.InRoom);
    }
}
