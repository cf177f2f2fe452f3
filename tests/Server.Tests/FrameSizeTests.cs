/*
 * Exercises the server at the edge of the frame size, over real connections. One test sends an
 * oversized call from a raw TCP peer and checks that the sender is refused while the receiver
 * stays in the room. The other fills a room with more properties than one frame carries and checks
 * that a joiner and a rejoiner get them whole and in order. RpcOfExactly builds the requests whose
 * encoded length must match to the byte.
 */
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>The server never sends a frame that a client must refuse, whatever size of request reached it.</summary>
public sealed class FrameSizeTests
{
    /// <summary>
    /// The largest size is 256 KiB (262,144) and the others are one and two bytes less. In all
    /// three cases the request must get far enough to be answered with an error.
    /// </summary>
    [Theory]
    [InlineData(262_142)]
    [InlineData(262_143)]
    [InlineData(262_144)]
    public async Task AnRpcTooLargeToRelayIsRefusedAndTheRoomStaysConnected(int frameBytes)
    {
        using var server = new TestServer();
        var b = await server.ConnectedDevice("b", TransportKind.Tcp);
        Assert.True(b.Client.CreateRoom("BIGRPC", TestServer.DefaultRoom));
        await server.Until(() => b.Client.InRoom, "b to be in the room");
        var calls = new List<string>();
        // Both handlers write to one list, so the list shows which calls reached b and in what
        // order.
        b.Client.Views.Register(1).SetRpcHandler("Big", (_, _) => calls.Add("Big"));
        b.Client.Views.Get(1)!.SetRpcHandler("Barrier", (_, _) => calls.Add("Barrier"));
        using var raw = new RawTcpPeer();
        await raw.ConnectAsync(server.Server.TcpPort);
        await raw.LoginAsync();
        await raw.SendAsync(new JoinRoomRequest("BIGRPC", false));
        await raw.WaitForAsync<RoomJoinedEvent>("the raw peer to join");

        // The frame is already encoded, so it goes out with exactly the length under test.
        await raw.SendFrameAsync(RpcOfExactly(frameBytes));
        var error = await raw.WaitForAsync<ErrorReply>("the refusal of the oversized call");
        Assert.Equal(ErrorCode.BadRequest, error.ReturnCode);

        // This call follows the large one on the same TCP connection, so a relayed "Big" would be
        // expected in the list before it.
        await raw.SendAsync(new RpcRequest(1, "Barrier", RpcTarget.Others, 0, ["done"]));
        // Leaving the room also ends the wait, so a disconnected b fails on the state check below
        // instead of on a timeout.
        await server.Until(() => b.Client.State != ClientState.InRoom || calls.Contains("Barrier"), "the barrier call to reach b");
        Assert.Equal(ClientState.InRoom, b.Client.State);
        Assert.Equal(["Barrier"], calls);
        Assert.Empty(b.Listener.Of("HandleDisconnected"));
    }

    [Theory]
    [InlineData(TransportKind.Tcp)]
    [InlineData(TransportKind.Udp)]
    public async Task RoomPropertiesLargerThanOneFrameReachJoinersAndRejoinersWhole(TransportKind transport)
    {
        using var server = new TestServer(timeoutMs: 10_000);
        var a = await server.ConnectedDevice("a", transport);
        Assert.True(a.Client.CreateRoom("LARGE", TestServer.DefaultRoom));
        await server.Until(() => a.Client.InRoom, "a to be in the room");
        var expected = new WireDictionary();
        for (var i = 0; i < 5; i++)
        {
            // Each write carries 60,000 characters and is sent alone. Together the five values
            // make 300,000, more than the 262,144 bytes used as the top size above.
            var value = new string((char)('a' + i), 60_000);
            expected["part" + i] = value;
            a.Client.SetRoomProperties(new WireDictionary { ["part" + i] = value });
        }

        // Many small keys too: more than one table of a frame may carry.
        var many = new WireDictionary();
        for (var i = 0; i < 3000; i++)
        {
            many["k" + i] = i;
        }

        a.Client.SetRoomProperties(many);
        // The same 3,000 entries go out again under new names, so "k0" also exists as "mk0" and
        // nothing is overwritten.
        a.Client.SetRoomProperties(new WireDictionary(many.Select(kv => KeyValuePair.Create("m" + kv.Key, kv.Value))));
        // The later comparison of lists depends on order, so expected is filled in the order of
        // the writes: the parts, then all k keys, then all mk keys. Merging the two loops would
        // break that.
        foreach (var (key, value) in many)
        {
            expected[key] = value;
        }

        foreach (var (key, value) in many)
        {
            expected["m" + key] = value;
        }

        // The count can serve as the signal because every write adds new keys: 5 + 3,000 + 3,000 =
        // 6,005.
        await server.Until(() => a.Client.CurrentRoom!.CustomProperties.Count == expected.Count, "a's writes to come back");

        var b = await server.ConnectedDevice("b", transport);
        Assert.True(b.Client.JoinRoom("LARGE"));
        await server.Until(() => b.Client.InRoom, "b to join the large room");
        Assert.Equal(expected.ToList(), b.Client.CurrentRoom!.CustomProperties.ToList());
        // However the properties are split on the way, b's listener must hear of one join only.
        Assert.Single(b.Listener.Of("HandleRoomJoined"));

        b.Client.LeaveRoom(becomeInactive: true);
        // Being out of the room is not enough: the client must also be ready again before it is
        // asked to rejoin.
        await server.Until(() => !b.Client.InRoom && b.Client.State == ClientState.ConnectedAndReady, "b to leave as inactive");
        Assert.True(b.Client.RejoinRoom("LARGE"));
        await server.Until(() => b.Client.InRoom, "b to rejoin the large room");
        Assert.Equal(expected.ToList(), b.Client.CurrentRoom!.CustomProperties.ToList());
        Assert.Empty(b.Listener.Of("HandleDisconnected"));
    }

    /// <summary>An RPC request frame of exactly the given size, made of text arguments.</summary>
    private static byte[] RpcOfExactly(int frameBytes)
    {
        var args = new object?[5];
        for (var i = 0; i < 4; i++)
        {
            args[i] = new string('x', 60_000);
        }

        // The four fixed arguments take 240,000 characters, which leaves 22,144 for the last one
        // when frameBytes is 262,144. That first guess ignores the encoding overhead. A frameBytes
        // below 240,000 would give a negative length and make the string constructor throw.
        var last = frameBytes - 240_000;
        for (var attempt = 0; attempt < 4; attempt++)
        {
            args[4] = new string('y', last);
            var frame = MessageCodec.Encode(new RpcRequest(1, "Big", RpcTarget.Others, 0, args));
            if (frame.Length == frameBytes)
            {
                return frame;
            }

            // Corrects the guess by the measured error: a frame 50 bytes too long shortens the
            // text from 22,144 to 22,094. The loop measures again because a changed length may
            // itself be encoded in a different number of bytes.
            last += frameBytes - frame.Length;
        }

        throw new InvalidOperationException($"No RPC of {frameBytes} bytes.");
    }
}
