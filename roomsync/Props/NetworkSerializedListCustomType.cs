using ZelvoParty.Server.Protocol;
namespace ZelvoParty.RoomSync.Props;

/// <summary>A list of records; wire form {"0": item 0, "1": item 1, ...}, read back in entry order.</summary>
public class NetworkSerializedListCustomType<T> : INetworkSerializable
    where T : INetworkSerializable, new()
{
    public List<T> Items { get; set; } = new();

    /// <summary>Replaces the items by one new T per entry; null leaves the items as they are.</summary>
    public virtual void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            return;
        }
        Items = new List<T>(dictionary.Count);
        foreach (var entry in dictionary)
        {
            var item = new T();
            item.FromDictionary(Wire.As<WireDictionary?>(entry.Value, entry.Key));
            Items.Add(item);
        }
    }

    public virtual WireDictionary? ToDictionary()
    {
        var dictionary = new WireDictionary(Items.Count);
        for (var i = 0; i < Items.Count; i++)
        {
            dictionary.Add(Wire.PositionKey(i), Items[i].ToDictionary());
        }
        return dictionary;
    }
}
