/*
 * Checks that a remote call can be relayed from its encoded bytes without changing what a
 * recipient reads. The table-driven tests run RpcRequestFrame directly: readable calls must come
 * out identical to a freshly encoded event, and damaged ones must be refused on reading. The last
 * test sends bad calls through a running server and shows that the sender gets an error while the
 * room goes on working. Call, Replace and Nested build the damaged frames.
 */
using System.Numerics;
using System.Text;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;
using ZelvoParty.Server.Tests.Support;

namespace ZelvoParty.Server.Tests;

/// <summary>The server relays remote calls from their bytes; what it passes on must be exactly what recipients can read.</summary>
public sealed class RpcRelayTests
{
    /// <summary>
    /// Holds k0 to k39. The repeated-key case renames k39 to k38, so both names must stay in the
    /// table.
    /// </summary>
    private static readonly WireDictionary _manyKeys = new(Enumerable.Range(0, 40).Select(i => new KeyValuePair<string, object?>("k" + i, i)));

    public static TheoryData<string, object?[]> ReadableArgs => new()
    {
        { "nothing", [] },
        { "every kind", [null, true, false, (byte)7, 42, 1L << 40, 1.5f, 2.25, "é✓", new Vector2(1, 2), new[] { "a", null, "ü" }, new[] { new Vector2(3, 4) }, new object?[] { 1, "x" }] },
        { "nested tables", ["evt", "Payload, Game", new WireDictionary { ["a"] = new WireDictionary { ["b"] = new object?[] { new WireDictionary { ["c"] = 1 } } } }] },
        { "a table of forty keys", [_manyKeys] },
    };

    [Theory]
    [MemberData(nameof(ReadableArgs))]
    public void ARelayedCallReadsBackAsTheCallSent(string what, object?[] args)
    {
        var request = MessageCodec.Encode(new RpcRequest(1001, "Message", RpcTarget.Others, 12.5, args));

        var frame = RpcRequestFrame.Read(request, WireLimits.Default);
        var writer = new WireWriter();
        frame.WriteEvent(writer, senderActor: 3, sentTime: 11.0);

        var relayed = Assert.IsType<RpcEvent>(MessageCodec.Decode(writer.WrittenSpan));
        Assert.Equal((1001, "Message", 3, 11.0), (relayed.ViewId, relayed.Method, relayed.SenderActor, relayed.SentTime));
        var original = Assert.IsType<RpcRequest>(MessageCodec.Decode(request));
        // Comparing encoded bytes covers nested arrays and tables too, which would otherwise
        // compare by reference. The expected event is built from the decoded request, so it holds
        // what a recipient would have read from the sender.
        Assert.True(MessageCodec.Encode(new RpcEvent(1001, "Message", 3, 11.0, original.Args)).AsSpan().SequenceEqual(writer.WrittenSpan), what);
        // The growth is the same constant for each of these argument lists, so the relayed size
        // follows from the request's length alone.
        Assert.Equal(request.Length + RpcRequestFrame.RelayGrowth, writer.Length);
    }

    /// <summary>
    /// Most cases start from a valid call and overwrite bytes with as many others, so only the
    /// content is wrong. In the text cases, 0xC3 needs a continuation byte that 0x28 is not, 0xFF
    /// and 0xFE never occur in UTF-8, 0xED 0xA0 0x80 would be a surrogate, and 0xC0 0xAF is an
    /// overlong form. The last two cases change the length instead, by dropping two bytes or adding
    /// one.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableCalls => new()
    {
        { "a repeated key in a small table", Call(new WireDictionary { ["k"] = 1, ["x"] = 2 }, b => Replace(b, "x", "k")) },
        { "a repeated key in a large table", Call(_manyKeys, b => Replace(b, "k39", "k38")) },
        { "a text that is not UTF-8", Call("abc", b => Replace(b, "abc", [0x61, 0xC3, 0x28])) },
        { "a key that is not UTF-8", Call(new WireDictionary { ["abc"] = 1 }, b => Replace(b, "abc", [0xFF, 0xFE, 0x41])) },
        { "a text array entry that is not UTF-8", Call(new[] { "abc" }, b => Replace(b, "abc", [0xED, 0xA0, 0x80])) },
        { "a method name that is not UTF-8", Replace(MessageCodec.Encode(new RpcRequest(1, "Mxy", RpcTarget.All, 0, [])), "Mxy", [0x4D, 0xC0, 0xAF]) },
        { "nesting past the limit", Call(Nested(40), b => b) },
        { "cut short", Call("abcdef", b => b[..^2]) },
        { "bytes after the call", Call(1, b => [.. b, 0]) },
    };

    [Theory]
    [MemberData(nameof(UnreadableCalls))]
    public void ACallARecipientCouldNotReadIsNotRelayed(string what, byte[] request)
    {
        // The refusal has to come from Read, before there is a frame from which an event could be
        // written.
        var error = Assert.Throws<WireFormatException>(() => RpcRequestFrame.Read(request, WireLimits.Default));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Theory]
    [MemberData(nameof(TestServer.Hosts), MemberType = typeof(TestServer))]
    public async Task ACallTooLargeToRelayOrNotUtf8IsRefusedAndTheRoomCarriesOn(HostKind hosting)
    {
        const int limit = 4096;
        using var server = await TestServer.StartAsync(hosting, o => o with { Wire = o.Wire with { MaxFrameBytes = limit } });
        using var raw = new RawTcpPeer();
        await raw.ConnectAsync(server.Server.TcpPort);
        await raw.LoginAsync();
        await raw.SendAsync(new CreateRoomRequest("RELAY", TestServer.DefaultRoom, false));
        await raw.WaitForAsync<RoomJoinedEvent>("the raw peer's room");
        var b = await server.ConnectedDevice("b", TransportKind.Tcp);
        b.Client.JoinRoom("RELAY");
        await server.Until(() => b.Client.InRoom, "b in the room");
        var calls = new List<string>();
        b.Client.Views.Register(1).SetRpcHandler("Message", (args, _) => calls.Add((string)args[0]!));

        // Just under the limit as sent, just over it as relayed; then a text that is not UTF-8.
        var big = MessageCodec.Encode(new RpcRequest(1, "Message", RpcTarget.Others, 0, [new string('x', limit - 30)]));
        // The first encoding only measures the overhead. If it were 25 bytes, the first frame
        // would be 4066 + 25 = 4091 long, and 4 more characters would bring it to 4095. This holds
        // only while the overhead is equal for both text lengths, which the next assertion checks.
        big = MessageCodec.Encode(new RpcRequest(1, "Message", RpcTarget.Others, 0, [new string('x', limit - 30 + (limit - 1 - big.Length))]));
        Assert.Equal(limit - 1, big.Length);
        await raw.SendFrameAsync(big);
        await raw.WaitForAsync<ErrorReply>("the refusal of the large call", e => e.Operation == OpCode.Rpc && e.ReturnCode == ErrorCode.BadRequest);
        await raw.SendFrameAsync(Call("abc", bytes => Replace(bytes, "abc", [0x61, 0xC3, 0x28])));
        // WaitForAsync searches from the first message received, so without the UTF-8 condition
        // the refusal of the large call could satisfy this wait as well.
        await raw.WaitForAsync<ErrorReply>("the refusal of the broken text",
            e => e.Operation == OpCode.Rpc && e.ReturnCode == ErrorCode.BadRequest && e.Message.Contains("UTF-8", StringComparison.Ordinal));

        // A good call gives the test something to wait for, and the list must then hold its text
        // alone, with nothing from the refused calls.
        await raw.SendAsync(new RpcRequest(1, "Message", RpcTarget.Others, 0, ["after"]));
        await server.Until(() => calls.Count > 0, "the honest call after the refused ones");
        Assert.Equal(["after"], calls);
        Assert.True(b.Client.InRoom);
    }

    private static byte[] Call(object? arg, Func<byte[], byte[]> change) =>
        change(MessageCodec.Encode(new RpcRequest(1, "Message", RpcTarget.Others, 0, [arg])));

    /// <summary>
    /// Overwrites the last occurrence of the text in a copy of the frame. The replacement must be
    /// equally long, so that lengths written elsewhere in the frame still fit; a text that is not
    /// found fails the test instead of leaving the frame valid.
    /// </summary>
    private static byte[] Replace(byte[] frame, string ascii, byte[] with)
    {
        var find = Encoding.ASCII.GetBytes(ascii);
        Assert.Equal(find.Length, with.Length);
        var at = frame.AsSpan().LastIndexOf(find);
        Assert.True(at >= 0);
        var copy = frame.ToArray();
        with.CopyTo(copy, at);
        return copy;
    }

    private static byte[] Replace(byte[] frame, string ascii, string with) => Replace(frame, ascii, Encoding.ASCII.GetBytes(with));

    /// <summary>
    /// Wraps depth further arrays inside the root, each the only element of the one before; the
    /// innermost holds null. Nested(2) gives three arrays in all.
    /// </summary>
    private static object?[] Nested(int depth)
    {
        var root = new object?[1];
        var level = root;
        for (var i = 0; i < depth; i++)
        {
            var next = new object?[1];
            level[0] = next;
            level = next;
        }

        return root;
    }
}
