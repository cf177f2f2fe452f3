using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class RoomServerTests
{
    public static TheoryData<TransportKind> Transports => new() { TransportKind.Udp, TransportKind.Tcp };

    [Theory]
    [MemberData(nameof(Transports))]
    public async Task ThreeDevicesSeeTheSamePlayersMasterAndProperties(TransportKind transport)
    {
        using var server = new TestServer();
        var (a, b, c) = await ThreeInRoom(server, transport);

        Assert.True(a.Client.SetRoomProperties(new WireDictionary { ["score"] = 3, ["name"] = "hoops" }));
        await server.Until(() => new[] { a, b, c }.All(d => d.Listener.Of("HandleRoomPropertiesChanged").Any()), "every device to see the write");

        foreach (var d in new[] { a, b, c })
        {
            var room = d.Client.CurrentRoom!;
            Assert.Equal("ABCDEF", room.Name);
            Assert.Equal([1, 2, 3], room.Players.Keys);
            Assert.Equal(1, room.MasterClientId);
            Assert.Equal([a.UserId, b.UserId, c.UserId], room.Players.Values.Select(p => p.UserId));
            Assert.Equal(["a", "b", "c"], room.Players.Values.Select(p => p.NickName));
            Assert.Equal(3, room.CustomProperties["score"]);
            Assert.Equal("hoops", room.CustomProperties["name"]);
            Assert.Same(d.Client.LocalPlayer, room.Players.Values.Single(p => p.IsLocal));
        }

        Assert.True(a.Client.IsMasterClient);
        Assert.False(b.Client.IsMasterClient);
        Assert.Equal(["HandleConnectedToServer", "HandleRoomCreated", "HandleRoomJoined", "HandlePlayerEntered", "HandlePlayerEntered", "HandleRoomPropertiesChanged"],
            a.Notes.Select(n => n.Kind));
        Assert.Equal(["HandleConnectedToServer", "HandleRoomJoined", "HandleRoomPropertiesChanged"], c.Notes.Select(n => n.Kind));
    }

    internal static async Task<(Device A, Device B, Device C)> ThreeInRoom(TestServer server, TransportKind transport)
    {
        var party = await server.Party(transport, "ABCDEF", "a", "b", "c");
        return (party[0], party[1], party[2]);
    }
}
