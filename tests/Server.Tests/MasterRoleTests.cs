/*
 * Checks who may move the master role and what happens when its holder leaves. Each test puts a, b
 * and c in one room through RoomServerTests.ThreeInRoom, where they are players 1, 2 and 3 and a
 * starts as master. It then waits until the clients' own view of the room shows the result. A
 * normal server refuses a player who is not master, while one in development mode lets the same
 * request through.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

public sealed class MasterRoleTests
{

    [Theory]
    [InlineData(HostKind.Single, TransportKind.Tcp)]
    [InlineData(HostKind.Cluster, TransportKind.Tcp)]
    [InlineData(HostKind.Single, TransportKind.Udp)]
    [InlineData(HostKind.Cluster, TransportKind.Udp)]
    public async Task APlayerWhoIsNotMasterCannotTakeTheRoleNorDeleteWithIt(HostKind hosting, TransportKind transport)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, transport);
        a.Client.SetRoomProperties(new WireDictionary { ["score"] = 7 });
        // The property must exist before b tries to delete it, or its survival at the end would
        // prove nothing.
        await server.Until(() => c.Client.CurrentRoom!.CustomProperties.ContainsKey("score"), "the master's write to reach c");
        var refusals = new List<short>();
        b.Client.RequestRefused += (code, _) => refusals.Add(code);

        b.Client.SetMasterClient(b.Client.LocalPlayer!);
        // Waiting for the first refusal before sending the next request ties each code in the list
        // to one attempt.
        await server.Until(() => refusals.Count == 1, "b's attempt to take the role to be refused");
        // A null value is how a property is deleted, so this is a write that would remove "score"
        // for the whole room.
        b.Client.SetRoomProperties(new WireDictionary { ["score"] = null });
        await server.Until(() => refusals.Count == 2, "b's delete to be refused");

        // The master's next write is the barrier: whatever b's attempts caused would have reached c before it.
        a.Client.SetRoomProperties(new WireDictionary { ["barrier"] = 1 });
        await server.Until(() => c.Client.CurrentRoom!.CustomProperties.ContainsKey("barrier"), "the barrier to reach c");
        Assert.Equal([ErrorCode.NotMaster, ErrorCode.NotMaster], refusals);
        Assert.All(new[] { a, b, c }, d => Assert.Equal(1, d.Client.CurrentRoom!.MasterClientId));
        // Comparing the final master id would miss a role that moved to b and came back; the
        // absence of the event rules that out for c.
        Assert.Empty(c.Listener.Of("HandleMasterClientChanged"));
        Assert.Equal(7, c.Client.CurrentRoom!.CustomProperties["score"]);
        Assert.Contains(server.Log.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains("Only the master client may hand the master role over", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task TheMasterHandsTheRoleOnAndTheServerMovesItWhenTheMasterLeaves(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting);
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, TransportKind.Tcp);
        // Player 2 is b. The request comes from a, the current master, so the server accepts it.
        a.Client.SetMasterClient(a.Client.CurrentRoom!.GetPlayer(2)!);
        await server.Until(() => new[] { a, b, c }.All(d => d.Client.CurrentRoom!.MasterClientId == 2), "everyone to see b as master");
        b.Client.LeaveRoom();
        // Players 1 and 3 remain and the role is expected at 3, so it does not fall back to a,
        // although a held it before and has the lower number.
        await server.Until(() => new[] { a, c }.All(d => d.Client.CurrentRoom!.MasterClientId == 3), "the server to pass the role to c");
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task ADevelopmentServerLetsAnyPlayerTakeTheRole(HostKind hosting)
    {
        using var server = await TestServer.StartAsync(hosting, o => o with { DevelopmentMode = true });
        var (a, b, c) = await RoomServerTests.ThreeInRoom(server, TransportKind.Tcp);
        // This is the same request that is refused with NotMaster on a normal server; only
        // DevelopmentMode differs.
        b.Client.SetMasterClient(b.Client.LocalPlayer!);
        await server.Until(() => new[] { a, b, c }.All(d => d.Client.CurrentRoom!.MasterClientId == 2), "everyone to see b as master");
    }
}
