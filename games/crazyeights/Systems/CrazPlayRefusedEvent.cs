using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>Tells one player that the master refused their play, so that their hand shows the card again.</summary>
public sealed class CrazPlayRefusedEvent : BaseEventData
{
    public const string USER_ID_KEY = "userId";
    public const string CARD_ID_KEY = "cardId";

    public string? userId;
    public int cardId;

    public override WireDictionary? ToDictionary() => new(2) { { USER_ID_KEY, userId }, { CARD_ID_KEY, cardId } };

    public override void FromDictionary(WireDictionary? dictionary)
    {
        userId = dictionary is null ? null : Wire.Read<string?>(dictionary, USER_ID_KEY);
        cardId = dictionary is null ? 0 : Wire.Read<int>(dictionary, CARD_ID_KEY);
    }
}
