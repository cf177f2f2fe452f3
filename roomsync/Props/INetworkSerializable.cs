using ZelvoParty.Server.Protocol;
namespace ZelvoParty.RoomSync.Props;

/// <summary>A record that crosses the room as a wire dictionary.</summary>
public interface INetworkSerializable
{
    /// <summary>A new dictionary holding the record's replicated state.</summary>
    WireDictionary? ToDictionary();

    /// <summary>Fills a freshly constructed record; null means "no value" and leaves it at its defaults.</summary>
    void FromDictionary(WireDictionary? dictionary);
}
