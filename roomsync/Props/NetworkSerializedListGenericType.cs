using ZelvoParty.Server.Protocol;
namespace ZelvoParty.RoomSync.Props;

/// <summary>A list of plain wire values; wire form {"0": item 0, "1": item 1, ...}, read back in entry order.</summary>
public sealed class NetworkSerializedListGenericType<T> : INetworkSerializable
{
    public List<T> Items { get; set; } = new();

    public WireDictionary? ToDictionary()
    {
        var dictionary = new WireDictionary(Items.Count);
        for (var i = 0; i < Items.Count; i++)
        {
            dictionary.Add(Wire.PositionKey(i), Items[i]);
        }
        return dictionary;
    }

    /// <summary>Replaces the items by each entry taken as exactly T; null leaves the items as they are.</summary>
    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            return;
        }
        Items = new List<T>(dictionary.Count);
        foreach (var entry in dictionary)
        {
            Items.Add(Wire.As<T>(entry.Value, entry.Key));
        }
    }
}
