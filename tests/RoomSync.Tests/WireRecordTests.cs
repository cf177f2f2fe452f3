/*
 * Pins down how props records turn into WireDictionary entries and back. Lists are written under
 * ascending number keys, maps as alternating key and value entries, and single values under
 * "value". Most tests write a record or build the wire form by hand, read it into a record and
 * compare the contents, including what survives a failed read. Order matters throughout, since
 * collections are read in entry order.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Tests;

public class WireRecordTests
{
    /// <summary>
    /// Red is 0 and so the default, which is the value the tests expect after a reset or a failed
    /// read.
    /// </summary>
    public enum Color
    {
        Red = 0,
        Green = 1,
        Blue = 2,
    }

    private sealed class Item : INetworkSerializable
    {
        public int n;

        public WireDictionary? ToDictionary() => new() { { "n", n } };

        /// <summary>
        /// A null dictionary gives -1 rather than 0, so it cannot be mistaken for an item that
        /// really holds 0.
        /// </summary>
        public void FromDictionary(WireDictionary? dictionary) => n = dictionary is null ? -1 : Wire.Read<int>(dictionary, "n");
    }

    [Fact]
    public void AListOfTwelveWritesAscendingKeysAndReadsBackInTheSameOrder()
    {
        // Twelve items reach the keys "10" and "11", which text sorting would place before "2".
        // Fewer than eleven would not reveal such a mistake.
        var list = new NetworkSerializedListCustomType<Item> { Items = Enumerable.Range(0, 12).Select(i => new Item { n = i * 10 }).ToList() };
        var wire = list.ToDictionary()!;
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), wire.Keys);

        var back = new NetworkSerializedListCustomType<Item>();
        back.FromDictionary(wire);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i * 10), back.Items.Select(i => i.n));
    }

    [Fact]
    public void KeyedListsAreReadInEntryOrderNotKeyOrder()
    {
        var wire = new WireDictionary { { "1", "b" }, { "0", "a" }, { "10", "c" } };
        var list = new NetworkSerializedListGenericType<string>();
        list.FromDictionary(wire);
        // The keys are neither sorted nor used as positions: "1" comes first in the dictionary, so
        // "b" comes first in the list.
        Assert.Equal(["b", "a", "c"], list.Items);
    }

    [Fact]
    public void AMapWritesAlternatingKeysAndValuesAndDropsATrailingKey()
    {
        var map = new NetworkSerializedDictionaryCustomType<string, Item>();
        map.Dictionary.Add("x", new Item { n = 1 });
        map.Dictionary.Add("y", new Item { n = 2 });
        var wire = map.ToDictionary()!;
        Assert.Equal(["0", "1", "2", "3"], wire.Keys);
        Assert.Equal("x", wire["0"]);
        Assert.Equal("y", wire["2"]);

        // Entry 4 would be the key of a third pair but has no value after it. Reading ignores it
        // without an exception and keeps the two whole pairs.
        wire.Add("4", "dangling");
        var back = new NetworkSerializedDictionaryCustomType<string, Item>();
        back.FromDictionary(wire);
        Assert.Equal(["x", "y"], back.Dictionary.Keys);
        Assert.Equal([1, 2], back.Dictionary.Values.Select(v => v.n));
    }

    [Theory]
    [InlineData("duplicate")]
    [InlineData("null key")]
    public void AMapWithARepeatedOrNullKeyFailsAndKeepsThePairsBeforeIt(string fault)
    {
        var wire = new WireDictionary { { "0", "x" }, { "1", new WireDictionary { { "n", 1 } } } };
        // Entries 0 and 1 form a good pair, and the fault sits in the key of the second pair.
        wire.Add("2", fault == "duplicate" ? "x" : null);
        wire.Add("3", new WireDictionary { { "n", 2 } });
        var map = new NetworkSerializedDictionaryCustomType<string, Item>();
        Assert.Throws<WireFormatException>(() => map.FromDictionary(wire));
        // Pairs are stored as they are read and a failure does not roll them back, so a caller
        // that catches the exception holds a partly filled map.
        Assert.Equal(["x"], map.Dictionary.Keys);
    }

    [Fact]
    public void AddRangeReplacesInPlaceAndAppendsNewKeys()
    {
        var map = new NetworkSerializedDictionaryCustomType<int, Item>();
        map.Dictionary.Add(1, new Item { n = 1 });
        map.Dictionary.Add(2, new Item { n = 2 });
        // Key 1 exists, so its item is replaced and keeps its place at the front, while key 3 is
        // new and goes to the end.
        map.AddRange([new(1, new Item { n = 10 }), new(3, new Item { n = 3 })]);
        Assert.Equal([1, 2, 3], map.Dictionary.Keys);
        Assert.Equal([10, 2, 3], map.Dictionary.Values.Select(v => v.n));
    }

    [Fact]
    public void NullResetsSingleValueRecordsButLeavesCollectionsAlone()
    {
        var e = new EnumProps<Color> { value = Color.Blue };
        e.FromDictionary(null);
        Assert.Equal(Color.Red, e.value);
        var g = new GenericProps<string> { value = "x" };
        g.FromDictionary(null);
        Assert.Null(g.value);
        var list = new NetworkSerializedListGenericType<int> { Items = [1, 2] };
        list.FromDictionary(null);
        // For a collection, null means no change. An empty dictionary is a valid empty list, and
        // an empty list is written as an empty dictionary, not null.
        Assert.Equal([1, 2], list.Items);
        var empty = new NetworkSerializedListCustomType<Item>();
        empty.FromDictionary(new WireDictionary());
        Assert.Empty(empty.Items);
        Assert.Empty(empty.ToDictionary()!);
    }

    [Theory]
    [InlineData("Green", true, Color.Green)]
    [InlineData("2", true, Color.Blue)]
    [InlineData("green", false, Color.Red)]
    [InlineData("Purple", false, Color.Red)]
    public void EnumPropsReadNamesWithExactCaseOrDecimalNumbers(string text, bool reads, Color expected)
    {
        // A new record holds Red, so the failing rows expect Red because the rejected text leaves
        // the value untouched.
        var props = new EnumProps<Color>();
        if (reads)
        {
            props.FromDictionary(new WireDictionary { { "value", text } });
        }
        else
        {
            Assert.Throws<WireFormatException>(() => props.FromDictionary(new WireDictionary { { "value", text } }));
        }
        Assert.Equal(expected, props.value);
    }

    [Fact]
    public void EnumPropsTravelAsTheMembersName()
    {
        Assert.Equal("Blue", new EnumProps<Color> { value = Color.Blue }.ToDictionary()["value"]);
        // A number without a member name is written as its decimal digits, a form that reading
        // accepts too.
        Assert.Equal("7", new EnumProps<Color> { value = (Color)7 }.ToDictionary()["value"]);
    }

    [Fact]
    public void GenericPropsTakeExactlyTheirKind()
    {
        var props = new GenericProps<int> { value = 3 };
        // A long is refused even though 4 would fit an int: no conversion is tried, and the old
        // value 3 stays. A missing "value" entry fails as well, unlike a null dictionary, which
        // resets.
        Assert.Throws<WireFormatException>(() => props.FromDictionary(new WireDictionary { { "value", 4L } }));
        Assert.Equal(3, props.value);
        Assert.Throws<WireFormatException>(() => props.FromDictionary(new WireDictionary()));
        props.FromDictionary(new WireDictionary { { "value", 5 } });
        Assert.Equal(5, props.value);
    }
}
