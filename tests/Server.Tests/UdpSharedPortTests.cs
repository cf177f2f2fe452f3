/*
 * Covers a server that opens several sockets on one UDP port: spreading clients over them must not
 * lose, repeat or reorder room writes, and the sharing must not let a second server onto a port
 * already held.
 */
using System.Net.Sockets;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>A UDP port served by several sockets bound to it together.</summary>
public sealed class UdpSharedPortTests
{
    [Fact]
    public async Task EightDevicesOnAPortOfFourSocketsEachSeeEveryWriteOnceAndInOrder()
    {
        using var server = new TestServer(o => o with { UdpSocketsPerPort = 4 });
        var party = await server.Party(TransportKind.Udp, "SHARED", "a", "b", "c", "d", "e", "f", "g", "h");
        const int writes = 30;

        for (var n = 0; n < writes; n++)
        {
            party[0].Client.SetRoomProperties(new WireDictionary { ["n"] = n });
        }

        // At least, not exactly, 30: a duplicate should fail the comparison below, not stall this
        // wait.
        await server.Until(() => party.All(d => Seen(d).Count() >= writes), "every device to see every write");
        // Gives late duplicates the chance to arrive before the exact comparison with 0 to 29.
        await server.Barrier();

        Assert.All(party, d => Assert.Equal(Enumerable.Range(0, writes), Seen(d)));
    }

    /// <summary>
    /// The holder uses one socket or four; the second server wants four on the same port and must
    /// fail either way.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void APortAnotherServerHoldsIsRefusedAlsoWhenItsSocketsWouldShareIt(int holderSockets)
    {
        using var holder = new RoomServer(RoomServer.EphemeralOptions with { UdpSocketsPerPort = holderSockets }).Start();
        using var second = new RoomServer(RoomServer.EphemeralOptions with { UdpPort = holder.UdpPort, UdpSocketsPerPort = 4 });

        Assert.Throws<SocketException>(() => second.Start());
    }

    /// <summary>
    /// Skips property changes without "n" and keeps arrival order, repeats included.
    /// </summary>
    private static IEnumerable<int> Seen(Device device) =>
        device.Listener.Of("HandleRoomPropertiesChanged")
            .Select(n => (WireDictionary)n.Subject!)
            .Where(t => t.ContainsKey("n"))
            .Select(t => Convert.ToInt32(t["n"], System.Globalization.CultureInfo.InvariantCulture));
}
