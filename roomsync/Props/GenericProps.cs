/*
 * Carries a single value of type T, written to the dictionary as it is and read back through
 * Wire.Read as T; a null dictionary resets it to T's default.
 */
using ZelvoParty.Server.Protocol;
namespace ZelvoParty.RoomSync.Props;

/// <summary>One plain wire value under "value".</summary>
public sealed class GenericProps<T> : INetworkSerializable
{
    public const string KEY = "value";

    public T value = default!;

    public WireDictionary ToDictionary() => new(1) { { KEY, value } };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            value = default!;
            return;
        }
        value = Wire.Read<T>(dictionary, KEY);
    }
}
