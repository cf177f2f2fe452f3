/*
 * Sends property tables and messages through MessageCodec and checks that what comes back matches
 * in kind, value and order, and that bad input ends in a WireFormatException. Single values cannot
 * be framed alone, so the RoundTrip helper puts a table inside a SetRoomPropertiesRequest, encodes
 * it, decodes the frame and returns the table. The Decode helper takes the same path with custom
 * limits, but expects failure and returns the error text. The broken frames are written byte by
 * byte instead, because the encoder is not the source of such input.
 */
using System.Numerics;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Tests;

public sealed class WireCodecTests
{
    /// <summary>
    /// Neighbouring entries differ only in kind on purpose: 7 and 7L, or 1.5f and 1.5, hold the
    /// same number but must not turn into one another on the way.
    /// </summary>
    public static TheoryData<object?> EveryKind => new()
    {
        null,
        true,
        false,
        (byte)255,
        int.MinValue,
        7,
        7L,
        long.MaxValue,
        1.5f,
        1.5,
        "",
        "Zoë ~ 漢字",
        new Vector2(1.25f, -3f),
        new[] { "a", "", "c" },
        new object?[] { 1, 1L, 1f, 1.0, null, "x", new[] { "s" } },
        new[] { new Vector2(1, 2), new Vector2(-3, 4) },
    };

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void EveryKindComesBackAsExactlyThatKind(object? value)
    {
        var back = RoundTrip(new WireDictionary { ["v"] = value })["v"];

        // The types are compared first so that an int returning as a long fails as a kind error.
        // For null both sides yield null here, and the check still holds.
        Assert.Equal(value?.GetType(), back?.GetType());
        Assert.Equal(value, back);
    }

    [Fact]
    public void NestedTablesKeepInsertionOrderAndKindsAtEveryLevel()
    {
        // The keys go in as "11", "10" down to "0". That is neither numeric nor text order, so a
        // codec that sorted keys would be caught by the comparison of Keys below.
        var inner = new WireDictionary();
        for (var i = 11; i >= 0; i--)
        {
            inner[i.ToString(System.Globalization.CultureInfo.InvariantCulture)] = i;
        }

        var table = new WireDictionary { ["z"] = inner, ["a"] = new WireDictionary { ["deep"] = new WireDictionary { ["x"] = 2f } }, ["m"] = null };

        var back = RoundTrip(table);

        Assert.Equal(["z", "a", "m"], back.Keys);
        var backInner = Assert.IsType<WireDictionary>(back["z"]);
        Assert.Equal(inner.Keys, backInner.Keys);
        Assert.All(backInner.Values, v => Assert.IsType<int>(v));
        var deep = Assert.IsType<WireDictionary>(Assert.IsType<WireDictionary>(back["a"])["deep"]);
        Assert.IsType<float>(deep["x"]);
        // The indexer alone could not show that a null entry was sent as an entry, so the presence
        // of the key is checked apart from its value.
        Assert.True(back.ContainsKey("m"));
        Assert.Null(back["m"]);
    }

    [Fact]
    public void AnUpdatedKeyKeepsItsPlaceAndARemovedOneComesBackLast()
    {
        // Starting from a, b, c, writing to "a" leaves it first, while removing "b" and adding it
        // again moves it behind "c". The order after the trip must be a, c, b.
        var table = new WireDictionary { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        table["a"] = 10;
        table.Remove("b");
        table["b"] = 20;

        Assert.Equal(["a", "c", "b"], RoundTrip(table).Keys);
    }

    [Fact]
    public void AValueOfAnotherTypeIsRefusedBeforeAnythingIsSent()
    {
        var writer = new WireWriter();

        // The refusal comes from the writer itself, before a frame exists, and its message has to
        // name the offending type so that the caller can find the value.
        var error = Assert.Throws<WireFormatException>(() => writer.WriteValue(new List<int> { 1 }));
        Assert.Contains("List", error.Message);
    }

    /// <summary>
    /// The two SetMaster rows sit on either side of a well-formed body: two bytes after the op code
    /// are too few, while with four in place the final 9 is left over.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFrames => new()
    {
        { "empty", [] },
        { "unknown op code", [200] },
        { "truncated body", [(byte)OpCode.SetMaster, 1, 0] },
        { "trailing bytes", [(byte)OpCode.SetMaster, 1, 0, 0, 0, 9] },
        { "unknown value kind", [(byte)OpCode.SetRoomProperties, 1, 1, (byte)'k', 99] },
        { "count larger than the frame", [(byte)OpCode.SetRoomProperties, 0xFF, 0xFF, 0x03] },
        { "text longer than the frame", [(byte)OpCode.SetNickName, 50, (byte)'a'] },
        { "overlong length", [(byte)OpCode.SetNickName, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01] },
        { "duplicate key", [(byte)OpCode.SetRoomProperties, 2, 1, (byte)'k', 0, 1, (byte)'k', 0] },
    };

    [Theory]
    [MemberData(nameof(BrokenFrames))]
    public void BrokenFramesFailWithAReason(string what, byte[] frame)
    {
        // Assert.Throws accepts only this exact exception type, so an index or end-of-stream error
        // escaping from the decoder fails the test. The row's label serves only as the failure
        // text.
        var error = Assert.Throws<WireFormatException>(() => MessageCodec.Decode(frame));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Fact]
    public void LimitsOnDepthKeysAndSizeAreEnforced()
    {
        // Each table below breaks one limit: seven nested tables against 4, eleven entries against
        // 10, a 15-byte key against 8, and a 600-character text against 512. The limits are passed
        // to decoding only.
        var limits = new WireLimits { MaxDepth = 4, MaxCollectionCount = 10, MaxKeyBytes = 8, MaxFrameBytes = 512 };

        var deep = new WireDictionary();
        // This variable walks down the chain while "deep" keeps hold of the outermost table, which
        // is the one that gets sent.
        var level = deep;
        for (var i = 0; i < 6; i++)
        {
            var next = new WireDictionary();
            level["n"] = next;
            level = next;
        }

        var many = new WireDictionary();
        for (var i = 0; i < 11; i++)
        {
            many["k" + i] = i;
        }

        Assert.Contains("deeper", Decode(deep, limits));
        Assert.Contains("over the limit of 10", Decode(many, limits));
        Assert.Contains("limit of 8", Decode(new WireDictionary { ["a-very-long-key"] = 1 }, limits));
        Assert.Contains("limit of 512", Decode(new WireDictionary { ["k"] = new string('x', 600) }, limits));
    }

    [Fact]
    public void EveryMessageSurvivesTheRoundTrip()
    {
        var props = new WireDictionary { ["k"] = 1 };
        var options = new RoomOptions { MaxPlayers = 8, PlayerTtlMs = 10_000, EmptyRoomTtlMs = 300_000, PublishUserId = true };
        IMessage[] messages =
        [
            new LoginRequest("u", "s", "n", 1),
            new TimeRequest(1.5),
            new TimeReply(1.5, 2.5),
            new CreateRoomRequest("ROOM", options, true),
            new JoinRoomRequest("ROOM", true),
            new LeaveRoomRequest(true),
            new SetNickNameRequest("Zoë"),
            new SetMasterRequest(3),
            new ViewStateMessage(2001, new Vector2(1, 2), 0.5f, 12.25),
            new LoginReply(ErrorCode.Ok, "", 9.0),
            new ErrorReply(OpCode.JoinRoom, ErrorCode.RoomFull, "full"),
            new PlayerEnteredEvent(new PlayerInfo(2, "u", "n", false, true)),
            new PlayerLeftEvent(2, true),
            new MasterChangedEvent(2),
            new ViewStateEvent(2001, new Vector2(1, 2), 0.5f, 12.25),
            new RoomLeftEvent(),
            new ClosingNotice(CloseReason.TakenOver, "again"),
        ];

        foreach (var message in messages)
        {
            // The decoded message is a new object, so this passes only when the message type
            // compares by value.
            Assert.Equal(message, MessageCodec.Decode(MessageCodec.Encode(message)));
        }

        // Messages that carry lists or tables are checked member by member, so that the contents
        // are compared rather than the collection objects.
        var joined = new RoomJoinedEvent(true, "ROOM", options, 1, 1, [new PlayerInfo(1, "u", "n", false, false)], props);
        var back = Assert.IsType<RoomJoinedEvent>(MessageCodec.Decode(MessageCodec.Encode(joined)));
        Assert.Equal(options, back.Options);
        Assert.Equal(joined.Players, back.Players);
        Assert.Equal(props, back.Properties);

        var rpc = new RpcEvent(1, "Message", 2, 3.5, ["evt", "Type, Asm", props]);
        var rpcBack = Assert.IsType<RpcEvent>(MessageCodec.Decode(MessageCodec.Encode(rpc)));
        Assert.Equal(rpc.Args[0], rpcBack.Args[0]);
        Assert.Equal(props, rpcBack.Args[2]);
    }

    private static WireDictionary RoundTrip(WireDictionary table)
    {
        var frame = MessageCodec.Encode(new SetRoomPropertiesRequest(table));
        return Assert.IsType<SetRoomPropertiesRequest>(MessageCodec.Decode(frame)).Properties;
    }

    /// <summary>
    /// Throws an assertion failure if the frame decodes after all, so a returned text means that
    /// the table was refused.
    /// </summary>
    private static string Decode(WireDictionary table, WireLimits limits) =>
        Assert.Throws<WireFormatException>(() => MessageCodec.Decode(MessageCodec.Encode(new SetRoomPropertiesRequest(table)), limits)).Message;
}
