using ZelvoParty.Server.Protocol;
namespace ZelvoParty.RoomSync.Props;

/// <summary>
/// A map from plain keys to records, in insertion order; wire form alternates key and value:
/// {"0": key 0, "1": value 0, "2": key 1, "3": value 1, ...}.
/// </summary>
public class NetworkSerializedDictionaryCustomType<K, V> : INetworkSerializable
    where K : notnull
    where V : INetworkSerializable, new()
{
    public OrderedDictionary<K, V> Dictionary { get; set; } = new();

    /// <summary>Merges pairs: a present key gets the new value in its old place, a new key is appended.</summary>
    public void AddRange(IEnumerable<KeyValuePair<K, V>> range)
    {
        foreach (var pair in range)
        {
            Dictionary[pair.Key] = pair.Value;
        }
    }

    /// <summary>Replaces the map from alternating entries; null leaves it as it is; a trailing key is dropped.</summary>
    public virtual void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            return;
        }
        Dictionary = new OrderedDictionary<K, V>();
        var haveKey = false;
        K pendingKey = default!;
        foreach (var entry in dictionary)
        {
            if (!haveKey)
            {
                var key = Wire.As<K?>(entry.Value, entry.Key);
                if (key is null)
                {
                    throw new WireFormatException("Map key at '" + entry.Key + "' is null.");
                }
                pendingKey = key;
                haveKey = true;
                continue;
            }
            var item = new V();
            item.FromDictionary(Wire.As<WireDictionary?>(entry.Value, entry.Key));
            if (!Dictionary.TryAdd(pendingKey, item))
            {
                throw new WireFormatException("Map key '" + pendingKey + "' comes twice.");
            }
            haveKey = false;
        }
    }

    public virtual WireDictionary? ToDictionary()
    {
        var dictionary = new WireDictionary(Dictionary.Count * 2);
        var n = 0;
        foreach (var pair in Dictionary)
        {
            dictionary.Add(Wire.PositionKey(n), pair.Key);
            dictionary.Add(Wire.PositionKey(n + 1), pair.Value.ToDictionary());
            n += 2;
        }
        return dictionary;
    }
}
