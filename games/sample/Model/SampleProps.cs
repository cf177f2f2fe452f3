using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Sample.Model;

/// <summary>The room's one shared text.</summary>
public sealed class SampleProps : INetworkSerializable
{
    public const string KEY = "value";

    public string? value;

    public WireDictionary ToDictionary() => new(1) { { KEY, value } };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    /// <summary>A null dictionary leaves the text as it is.</summary>
    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is not null)
        {
            value = Wire.Read<string?>(dictionary, KEY);
        }
    }
}
