using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Hoops.Net;

/// <summary>The room's chosen level; a new record holds -1 (none chosen yet), one read without its key holds 0.</summary>
public sealed class HoopsLevelProps : INetworkSerializable
{
    public const string LEVEL_ID_KEY = "level_id";

    public int levelId = -1;

    public WireDictionary? ToDictionary() => new(1) { { LEVEL_ID_KEY, levelId } };

    public void FromDictionary(WireDictionary? dictionary)
    {
        levelId = dictionary is not null && dictionary.TryGetValue(LEVEL_ID_KEY, out var raw) ? Wire.As<int>(raw, LEVEL_ID_KEY) : 0;
    }
}
