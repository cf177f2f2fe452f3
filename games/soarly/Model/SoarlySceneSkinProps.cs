/*
 * Carries the chosen index under a single key; reading a null dictionary, or one without the key,
 * sets -1 again, so an earlier choice doesn't linger and the record matches a new one.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>The index of the round's scene skin; -1 before the master chose one.</summary>
public sealed class SoarlySceneSkinProps : INetworkSerializable
{
    public const string SKIN_INDEX_KEY = "skinIndex";

    public int SkinIndex = -1;

    public WireDictionary ToDictionary() => new(1) { { SKIN_INDEX_KEY, SkinIndex } };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary) =>
        SkinIndex = dictionary is not null && dictionary.TryGetValue(SKIN_INDEX_KEY, out var raw) ? Wire.As<int>(raw, SKIN_INDEX_KEY) : -1;
}
