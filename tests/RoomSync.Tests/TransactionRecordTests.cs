/*
 * Checks that a Transaction survives the trip into its dictionary form and back, and that a
 * malformed dictionary is refused with a WireFormatException. One test fills a transaction with
 * several kinds of value, among them an enum and a nested serializable object, and reads them all
 * back. The theory feeds in the Malformed records one at a time.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class TransactionRecordTests
{
    public enum Move
    {
        Stay = 0,
        Jump = 3,
    }

    private sealed class Payload : INetworkSerializable
    {
        public string text = string.Empty;

        public WireDictionary? ToDictionary() => new() { { "text", text } };

        public void FromDictionary(WireDictionary? dictionary) => text = dictionary is null ? "default" : Wire.Read<string>(dictionary, "text");
    }

    [Fact]
    public void PayloadValuesComeBackAsTheyWentInThroughTheWireForm()
    {
        var t = new Transaction(new GameUser("u1", "One"), "playCard");
        t.AddData("flag", true);
        t.AddData("count", 3);
        t.AddData("big", 5L);
        t.AddData("move", Move.Jump);
        t.AddData("name", "card");
        t.AddData("payload", new Payload { text = "hi" });
        // Adding under a name already in use replaces the value, so count reads back as 4 and not
        // 3.
        t.AddData("count", 4);
        t.Order = 250;

        var back = new Transaction();
        back.FromDictionary(t.ToDictionary());

        Assert.Equal(["key", "timestamp", "customData", "userId"], t.ToDictionary().Keys);
        Assert.Equal("playCard", back.transactionId);
        Assert.Equal("u1", back.userId);
        Assert.Equal(250, back.Order);
        Assert.True(back.GetData<bool>("flag"));
        Assert.Equal(4, back.GetData<int>("count"));
        Assert.Equal(5L, back.GetData<long>("big"));
        Assert.Equal(Move.Jump, back.GetData<Move>("move"));
        // An enum is stored as its underlying number, so the raw entry for Jump is the int 3, and
        // GetData turns it back into the enum.
        Assert.Equal(3, back.customData["move"]);
        Assert.Equal("card", back.GetData<string>("name"));
        Assert.Equal("hi", back.GetData<Payload>("payload").text);
        Assert.True(back.HasData<int>("count"));
        // HasData checks the type as well as the name: big is present, but as a long, so asking
        // for an int gives false.
        Assert.False(back.HasData<int>("big"));
        Assert.False(back.HasData<string>("missing"));
        Assert.Throws<WireFormatException>(() => back.GetData<int>("missing"));
        Assert.Throws<WireFormatException>(() => back.GetData<string>("count"));
    }

    /// <summary>
    /// Each row pairs a label for its defect with the record. The type of the timestamp counts too:
    /// an int 1 is refused where a double is expected, and so is NaN.
    /// </summary>
    public static TheoryData<string, WireDictionary?> Malformed => new()
    {
        { "no dictionary", null },
        { "no key", new WireDictionary { { "timestamp", 1.0 } } },
        { "no timestamp", new WireDictionary { { "key", "inc" } } },
        { "int timestamp", new WireDictionary { { "key", "inc" }, { "timestamp", 1 } } },
        { "NaN timestamp", new WireDictionary { { "key", "inc" }, { "timestamp", double.NaN } } },
        { "text customData", new WireDictionary { { "key", "inc" }, { "timestamp", 1.0 }, { "customData", "x" } } },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void AMalformedRecordFailsToRead(string why, WireDictionary? record)
    {
        Assert.NotEmpty(why);
        Assert.Throws<WireFormatException>(() => new Transaction().FromDictionary(record));
    }
}
