using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.RoomSync.Props;

/// <summary>Reads the current room's properties as the room last handed them back.</summary>
internal sealed class RoomPropertyReader(ILinkHost host)
{
    private WireDictionary? Room => host.Link?.CurrentRoom?.CustomProperties;

    /// <summary>Whether the room holds the key; logs an error when there is no room yet.</summary>
    public bool Has(string key)
    {
        var room = Room;
        if (room is null)
        {
            host.Log.Error("Geting room Properties before Room is Available");
            return false;
        }
        return room.ContainsKey(key);
    }

    /// <summary>Whether the room holds the key; false without a room, without a word.</summary>
    public bool HasSilently(string key) => Room?.ContainsKey(key) ?? false;

    /// <summary>The room's table under the key, or none.</summary>
    public WireDictionary? Dictionary(string key) => Room is { } room && room.TryGetValue(key, out var value) ? value as WireDictionary : null;

    /// <summary>The room's value under a key as a T (a record is filled from the stored dictionary), else the fallback.</summary>
    public T Get<T>(string key, T fallback)
    {
        var room = Room;
        if (room is null)
        {
            host.Log.Error("Getting room properties before room is available: " + key);
            return fallback;
        }
        if (!room.TryGetValue(key, out var value))
        {
            host.Log.Log("Room properties did not contain: " + key);
            return fallback;
        }
        if (typeof(INetworkSerializable).IsAssignableFrom(typeof(T)))
        {
            var record = (INetworkSerializable)Activator.CreateInstance(typeof(T))!;
            record.FromDictionary(value as WireDictionary);
            return (T)record;
        }
        return Wire.As<T>(value, key);
    }
}
