using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>
/// The draw pile (its last card is drawn next), the discard pile (its last card is the top card), the user count at
/// the last Reverse check and the wild card waiting for its colour. Ids travel as bytes under "deckCard"+i and
/// "playedCard"+i; the top card's owner and every wild's colour ride along under prefixed pile keys.
/// </summary>
public sealed class CrazDeckProps : INetworkSerializable
{
    public const string DECK_CARD_KEY = "deckCard";
    public const string PLAYED_CARD_KEY = "playedCard";
    public const string OWNER_ID_KEY = "ownerId";
    public const string CARD_COLOR_KEY = "cardColor";
    public const string LAST_DECK_UPDATE_USER_COUNT_KEY = "lastDeckUpdateUserCount";
    public const string PENDING_WILD_CARD_KEY = "pendingWildCard";

    public List<CrazCard> Deck = new();
    public List<CrazCard> PlayedCards = new();
    public int LastDeckUpdateUserCount;
    public int WildCardPendingPlay = -1;

    /// <summary>The top card of the discard pile, or null.</summary>
    public CrazCard? TopCard => PlayedCards.Count > 0 ? PlayedCards[^1] : null;

    public WireDictionary? ToDictionary()
    {
        var dictionary = new WireDictionary(Deck.Count + PlayedCards.Count * 2 + 3);
        for (var i = 0; i < Deck.Count; i++)
        {
            dictionary.Add(DECK_CARD_KEY + Wire.PositionKey(i), (byte)Deck[i].Id);
        }
        for (var i = 0; i < PlayedCards.Count; i++)
        {
            var card = PlayedCards[i];
            var key = PLAYED_CARD_KEY + Wire.PositionKey(i);
            dictionary.Add(key, (byte)card.Id);
            if (i == PlayedCards.Count - 1 && !string.IsNullOrEmpty(card.OwningUserId))
            {
                dictionary.Add(OWNER_ID_KEY + key, card.OwningUserId);
            }
            if (card.IsWild())
            {
                dictionary.Add(CARD_COLOR_KEY + key, (byte)card.Color);
            }
        }
        dictionary.Add(LAST_DECK_UPDATE_USER_COUNT_KEY, LastDeckUpdateUserCount);
        dictionary.Add(PENDING_WILD_CARD_KEY, WildCardPendingPlay);
        return dictionary;
    }

    public void FromDictionary(WireDictionary? dictionary)
    {
        Deck.Clear();
        PlayedCards.Clear();
        LastDeckUpdateUserCount = 0;
        WildCardPendingPlay = -1;
        if (dictionary is null)
        {
            return;
        }
        var log = DeviceContext.Current?.Log;
        // Entries arrive in the order written; positions are rebuilt from the key numbers all the same, so a
        // reordered dictionary still gives the same piles.
        var deck = new SortedList<int, CrazCard>();
        var played = new SortedList<int, CrazCard>();
        foreach (var (key, value) in dictionary)
        {
            if (key.StartsWith(DECK_CARD_KEY, StringComparison.Ordinal))
            {
                if (value is not byte id)
                {
                    log?.Warning("Failed to parse to byte");
                    continue;
                }
                if (CrazCard.CreateCard(id, log) is { } card && TryPosition(key, DECK_CARD_KEY, out var position))
                {
                    deck[position] = card;
                }
            }
            else if (key.StartsWith(PLAYED_CARD_KEY, StringComparison.Ordinal))
            {
                if (CreateCardFromDictionary(key, dictionary) is { } card && TryPosition(key, PLAYED_CARD_KEY, out var position))
                {
                    played[position] = card;
                }
            }
        }
        Deck.AddRange(deck.Values);
        PlayedCards.AddRange(played.Values);
        WildCardPendingPlay = dictionary.TryGetValue(PENDING_WILD_CARD_KEY, out var pending) ? Wire.As<int>(pending, PENDING_WILD_CARD_KEY) : -1;
        LastDeckUpdateUserCount = dictionary.TryGetValue(LAST_DECK_UPDATE_USER_COUNT_KEY, out var count)
            ? Wire.As<int>(count, LAST_DECK_UPDATE_USER_COUNT_KEY)
            : 0;
    }

    /// <summary>The card under a pile key, with the owner and colour kept beside it.</summary>
    public static CrazCard? CreateCardFromDictionary(string key, WireDictionary dictionary)
    {
        var id = Wire.Read<byte>(dictionary, key);
        var card = CrazCard.CreateCard(id, DeviceContext.Current?.Log);
        if (card is null)
        {
            return null;
        }
        if (dictionary.TryGetValue(OWNER_ID_KEY + key, out var owner))
        {
            card.OwningUserId = Wire.As<string?>(owner, OWNER_ID_KEY + key);
        }
        if (dictionary.TryGetValue(CARD_COLOR_KEY + key, out var color))
        {
            card.Color = (CardColor)Wire.As<byte>(color, CARD_COLOR_KEY + key);
        }
        return card;
    }

    private static bool TryPosition(string key, string prefix, out int position) =>
        int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out position);
}
