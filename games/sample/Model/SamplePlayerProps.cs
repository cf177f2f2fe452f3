/*
 * Carries a single int to and from a one-entry wire dictionary; a null dictionary or a missing key
 * sets the number to 0 instead of keeping the old one.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Sample.Model;

/// <summary>One player's number.</summary>
public sealed class SamplePlayerProps : INetworkSerializable
{
    public const string KEY = "value";

    public int value;

    public WireDictionary ToDictionary() => new(1) { { KEY, value } };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        value = dictionary is not null && dictionary.TryGetValue(KEY, out var raw) ? Wire.As<int>(raw, KEY) : 0;
    }
}
