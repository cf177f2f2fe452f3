/*
 * Checks how the card game's records turn into wire dictionaries and back. Three tests fill or
 * empty a record, call ToDictionary or FromDictionary, and compare keys, value types, card order
 * and defaults. The last test leaves the wire aside and asks the deck and player systems of a
 * one-player table whether two records differ.
 */
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.CrazyEights.Tests;

public class CrazWireTests
{
    [Fact]
    public void APileWritesOwnerAndColourKeysBesideItsCardsAndReadsThemBack()
    {
        // Each of the three cards covers one case: 101 has a chosen colour, 52 has nothing extra,
        // and 53 has an owner.
        var deck = new CrazDeckProps();
        var wild = CrazCard.CreateCard(101)!;
        wild.Color = CardColor.C;
        var top = CrazCard.CreateCard(53)!;
        top.OwningUserId = "ana";
        deck.PlayedCards.AddRange([wild, CrazCard.CreateCard(52)!, top]);

        var wire = deck.ToDictionary()!;

        // An extra key is written only for a card that needs it, right after that card's own key,
        // so 52 at index 1 stands alone. The filter leaves out keys that do not belong to the
        // played pile.
        Assert.Equal(
            ["playedCard0", "cardColorplayedCard0", "playedCard1", "playedCard2", "ownerIdplayedCard2"],
            wire.Keys.Where(k => k.Contains("played", StringComparison.Ordinal)).ToArray());
        var back = new CrazDeckProps();
        back.FromDictionary(wire);
        Assert.Equal([101, 52, 53], back.PlayedCards.Select(c => c.Id));
        Assert.Equal(CardColor.C, back.PlayedCards[0].Color);
        Assert.Equal(["", "", "ana"], back.PlayedCards.Select(c => c.OwningUserId));
    }

    [Fact]
    public void PilesAndHandsOfMoreThanTenCardsComeBackInOrder()
    {
        // Thirteen unsorted ids take the indexes past 9. Sorting the keys as text would put
        // deckCard10 before deckCard2 and so change the order.
        var ids = new[] { 7, 99, 3, 105, 61, 12, 44, 80, 1, 20, 101, 33, 70 };
        var deck = new CrazDeckProps { LastDeckUpdateUserCount = 3, WildCardPendingPlay = 105 };
        deck.Deck.AddRange(ids.Select(id => CrazCard.CreateCard(id)!));
        deck.PlayedCards.AddRange(ids.Reverse().Select(id => CrazCard.CreateCard(id)!));
        var hand = new CrazPlayerProps { HasReceivedHand = true, PickupTwoCount = 1, PickupFourCount = 2, BlockedCount = 3 };
        hand.Hand.AddRange(ids.Select(id => CrazCard.CreateCard(id)!));

        var deckWire = deck.ToDictionary()!;
        var handWire = hand.ToDictionary()!;
        Assert.Equal(
            ["deckCard9", "deckCard10", "deckCard11"],
            deckWire.Keys.Where(k => k.StartsWith("deckCard", StringComparison.Ordinal)).Skip(9).Take(3).ToArray());
        // Position 10 holds card10 only if no counter is written ahead of the cards.
        Assert.Equal("card10", handWire.Keys.ElementAt(10));
        // Deck ids travel as bytes but hand ids as ints, and a reader that expects the other type
        // would miss them.
        Assert.IsType<byte>(deckWire["deckCard0"]);
        Assert.IsType<int>(handWire["card0"]);

        // A transport that does not keep the entry order gives the same lists.
        var shuffled = new WireDictionary();
        foreach (var pair in deckWire.Reverse())
        {
            shuffled.Add(pair.Key, pair.Value);
        }
        foreach (var wire in new[] { deckWire, shuffled })
        {
            var back = new CrazDeckProps();
            back.FromDictionary(wire);
            Assert.Equal(ids, back.Deck.Select(c => c.Id));
            Assert.Equal(ids.Reverse(), back.PlayedCards.Select(c => c.Id));
            Assert.Equal((3, 105), (back.LastDeckUpdateUserCount, back.WildCardPendingPlay));
        }
        var handBack = new CrazPlayerProps();
        handBack.FromDictionary(handWire);
        Assert.Equal(ids, handBack.Hand.Select(c => c.Id));
        // The counters hold 1, 2 and 3, so two swapped keys would show here.
        Assert.Equal((true, 1, 2, 3), (handBack.HasReceivedHand, handBack.PickupTwoCount, handBack.PickupFourCount, handBack.BlockedCount));
    }

    [Fact]
    public void AnEmptyHandWritesOnlyItsCountersAndMissingDeckKeysReadAsDefaults()
    {
        Assert.Equal(["receivedHand", "ptwo", "pfour", "blocked"], new CrazPlayerProps().ToDictionary()!.Keys.ToArray());
        var deck = new CrazDeckProps();
        // Only the byte 5 at index 0 becomes a card. The int 6 has the wrong type for a deck
        // entry, and it and the entry after it are left out without an exception.
        deck.FromDictionary(new WireDictionary { { "deckCard0", (byte)5 }, { "deckCard1", 6 }, { "deckCard2", (byte)200 } });
        Assert.Equal([5], deck.Deck.Select(c => c.Id));
        // With its key absent, the pending wild reads as -1, which means none is waiting, and not
        // as 0.
        Assert.Equal((-1, 0), (deck.WildCardPendingPlay, deck.LastDeckUpdateUserCount));
        // Player and game records are stricter than the deck: card0 is a proper int here, yet the
        // missing counters make the read throw.
        Assert.Throws<WireFormatException>(() => new CrazPlayerProps().FromDictionary(new WireDictionary { { "card0", 5 } }));
        Assert.Throws<WireFormatException>(() => new CrazGameProps().FromDictionary(new WireDictionary()));
    }

    [Fact]
    public void PilesDifferingOnlyInOrderAreNoChangeButHandsDifferingInAnIdAre()
    {
        var table = new Support.Table("a");
        using (table)
        {
            var first = new CrazDeckProps();
            first.Deck.AddRange([CrazCard.CreateCard(1)!, CrazCard.CreateCard(2)!]);
            var second = new CrazDeckProps();
            second.Deck.AddRange([CrazCard.CreateCard(2)!, CrazCard.CreateCard(1)!]);
            // Both decks hold cards 1 and 2, so the swapped order alone does not count as a
            // change.
            Assert.False(table.Deck.IsDirty(first, second));
            // The piles stay as they were, so the pending wild alone makes the record dirty.
            second.WildCardPendingPlay = 101;
            Assert.True(table.Deck.IsDirty(first, second));

            var handA = new CrazPlayerProps();
            handA.Hand.AddRange([CrazCard.CreateCard(1)!, CrazCard.CreateCard(2)!]);
            var handB = new CrazPlayerProps();
            handB.Hand.AddRange([CrazCard.CreateCard(1)!, CrazCard.CreateCard(3)!]);
            // Both hands hold two cards, so comparing counts would miss that 2 became 3.
            Assert.True(table.Players.IsDirty(table.User("a"), handA, handB));
            Assert.False(table.Players.IsDirty(table.User("a"), handA, handA));
        }
    }
}
