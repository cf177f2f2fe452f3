/*
 * Replicates one player's hand and counters as a flat dictionary. ToDictionary gives each card its
 * own entry, the key being "card" plus its position and the value its id, and FromDictionary
 * rebuilds the whole record from these entries. Positions travel in the keys, so the hand keeps
 * its order whatever order the entries arrive in.
 */
using System.Globalization;
using ZelvoParty.Engine.Core;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>One player's hand (in the order dealt or drawn) and how many attacking cards the master accepted from them.</summary>
public sealed class CrazPlayerProps : INetworkSerializable
{
    public const string CARD_KEY = "card";
    public const string RECEIVED_HAND_KEY = "receivedHand";
    public const string PICKUP_TWO_KEY = "ptwo";
    public const string PICKUP_FOUR_KEY = "pfour";
    public const string BLOCKED_KEY = "blocked";

    public List<CrazCard> Hand = new();
    public int PickupTwoCount;
    public int PickupFourCount;
    public int BlockedCount;
    public bool HasReceivedHand;

    public CrazCard? GetCardById(int id)
    {
        foreach (var card in Hand)
        {
            if (card.Id == id)
            {
                return card;
            }
        }
        return null;
    }

    public WireDictionary? ToDictionary()
    {
        var dictionary = new WireDictionary(Hand.Count + 4);
        for (var i = 0; i < Hand.Count; i++)
        {
            dictionary.Add(CARD_KEY + Wire.PositionKey(i), Hand[i].Id);
        }
        dictionary.Add(RECEIVED_HAND_KEY, HasReceivedHand);
        dictionary.Add(PICKUP_TWO_KEY, PickupTwoCount);
        dictionary.Add(PICKUP_FOUR_KEY, PickupFourCount);
        dictionary.Add(BLOCKED_KEY, BlockedCount);
        return dictionary;
    }

    public void FromDictionary(WireDictionary? dictionary)
    {
        // Everything is reset before the null check, so a null dictionary leaves an empty hand
        // that counts as not dealt.
        Hand.Clear();
        PickupTwoCount = 0;
        PickupFourCount = 0;
        BlockedCount = 0;
        HasReceivedHand = false;
        if (dictionary is null)
        {
            return;
        }
        var log = DeviceContext.Current?.Log;
        var hand = new SortedList<int, CrazCard>();
        foreach (var (key, value) in dictionary)
        {
            // None of the four other keys begins with "card", so the prefix alone tells the cards
            // apart.
            if (key.StartsWith(CARD_KEY, StringComparison.Ordinal))
            {
                var id = Wire.As<int>(value, key);
                // An entry is skipped when its id makes no card or its suffix is not plain digits.
                // Positions sort as numbers, so 2 comes before 10, which a sort of the text would
                // reverse.
                if (CrazCard.CreateCard(id, log) is { } card
                    && int.TryParse(key.AsSpan(CARD_KEY.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var position))
                {
                    hand[position] = card;
                }
            }
        }
        Hand.AddRange(hand.Values);
        PickupTwoCount = Wire.Read<int>(dictionary, PICKUP_TWO_KEY);
        PickupFourCount = Wire.Read<int>(dictionary, PICKUP_FOUR_KEY);
        BlockedCount = Wire.Read<int>(dictionary, BLOCKED_KEY);
        HasReceivedHand = Wire.Read<bool>(dictionary, RECEIVED_HAND_KEY);
    }
}
