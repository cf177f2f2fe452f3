/*
 * Checks how the 108 card ids map to cards, which card may go on which, and which colour is picked
 * automatically for a wild. The id tests call CrazCard.CreateCard directly. The legality and
 * colour tables spell cards as short names, which Card turns into an id and then into a card, so a
 * change to the id layout must be carried into Card as well or those tables fail with it.
 */
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;

namespace ZelvoParty.Games.CrazyEights.Tests;

public class CrazCardTests
{
    /// <summary>
    /// Each colour takes 25 ids in a row, so the position in a colour is (id - 1) % 25 + 1: id 26
    /// is position 1 of B, its number 1. Positions 1 to 9 and 10 to 18 are two runs of the numbers
    /// 1 to 9, and 19 is the zero. Action cards and wilds report number 0 too, so a number means
    /// something only together with its type.
    /// </summary>
    [Theory]
    [InlineData(1, CardColor.A, CardType.Number, 1)]
    [InlineData(9, CardColor.A, CardType.Number, 9)]
    [InlineData(10, CardColor.A, CardType.Number, 1)]
    [InlineData(18, CardColor.A, CardType.Number, 9)]
    [InlineData(19, CardColor.A, CardType.Number, 0)]
    [InlineData(20, CardColor.A, CardType.Reverse, 0)]
    [InlineData(21, CardColor.A, CardType.Skip, 0)]
    [InlineData(22, CardColor.A, CardType.Pickup2, 0)]
    [InlineData(25, CardColor.A, CardType.Pickup2, 0)]
    [InlineData(26, CardColor.B, CardType.Number, 1)]
    [InlineData(100, CardColor.D, CardType.Pickup2, 0)]
    [InlineData(101, CardColor.Wild, CardType.Wild, 0)]
    [InlineData(104, CardColor.Wild, CardType.Wild, 0)]
    [InlineData(105, CardColor.Wild, CardType.WildPickup4, 0)]
    [InlineData(108, CardColor.Wild, CardType.WildPickup4, 0)]
    public void AnIdGivesItsColourTypeAndNumber(int id, CardColor color, CardType type, int number)
    {
        var card = CrazCard.CreateCard(id)!;
        Assert.Equal((color, type, number), (card.Color, card.Type, card.Number));
        Assert.Equal(string.Empty, card.OwningUserId);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(109)]
    [InlineData(-3)]
    public void IdsOutsideTheDeckGiveNoCard(int id) => Assert.Null(CrazCard.CreateCard(id));

    [Fact]
    public void TheDeckHoldsTwentyFivePerColourAndEightWilds()
    {
        var cards = Enumerable.Range(1, 108).Select(id => CrazCard.CreateCard(id)!).ToList();
        foreach (var color in new[] { CardColor.A, CardColor.B, CardColor.C, CardColor.D })
        {
            var suit = cards.Where(c => c.Color == color).ToList();
            // One zero, two each of nine numbers and two each of three actions make 1 + 18 + 6 =
            // 25; four such suits and eight wilds fill the 108 ids.
            Assert.Equal(25, suit.Count);
            Assert.Single(suit, c => c.Type == CardType.Number && c.Number == 0);
            for (var n = 1; n <= 9; n++)
            {
                Assert.Equal(2, suit.Count(c => c.Type == CardType.Number && c.Number == n));
            }
            foreach (var action in new[] { CardType.Reverse, CardType.Skip, CardType.Pickup2 })
            {
                Assert.Equal(2, suit.Count(c => c.Type == action));
            }
        }
        Assert.Equal(4, cards.Count(c => c.Type == CardType.Wild));
        Assert.Equal(4, cards.Count(c => c.Type == CardType.WildPickup4));
    }

    // Top card first, then the card tried: "A5" is A's number 5, "B+2" B's Pickup2, "W" a Wild, "W4" a WildPickup4,
    // "W:C" a wild that carries colour C on the pile.
    [Theory]
    [InlineData("A5", "A7", true)]
    [InlineData("A5", "B5", true)]
    [InlineData("A5", "B7", false)]
    [InlineData("A5", "W", true)]
    [InlineData("A5", "W4", true)]
    [InlineData("A+2", "B+2", true)]
    [InlineData("A+2", "Bskip", false)]
    [InlineData("Askip", "Bskip", true)]
    [InlineData("Arev", "Brev", true)]
    [InlineData("Arev", "A3", true)]
    [InlineData("A0", "B0", true)]
    [InlineData("W:C", "C4", true)]
    [InlineData("W:C", "A4", false)]
    [InlineData("W4:D", "D+2", true)]
    public void ACardGoesOnTheTopCardByColourNumberTypeOrWildness(string top, string tried, bool legal)
    {
        Assert.Equal(legal, CrazDeckPropsSystem.CanCardBePlayed(Card(tried), Card(top)));
    }

    /// <summary>
    /// The card tried is a wild, which the table above lets go on a coloured card, so the refusal
    /// here can come only from the missing top card.
    /// </summary>
    [Fact]
    public void NothingGoesOnAnEmptyPile() => Assert.False(CrazDeckPropsSystem.CanCardBePlayed(Card("W"), null));

    // The automatic colour counts only A to D, so a last wild or a hand of wilds never asks for Wild.
    [Theory]
    [InlineData("", CardColor.A)]
    [InlineData("W", CardColor.A)]
    [InlineData("W W4 W B3", CardColor.B)]
    [InlineData("C1 B2 C3 B4", CardColor.C)]
    [InlineData("D1 B2 B3 W W W", CardColor.B)]
    [InlineData("A1 D2 D3", CardColor.D)]
    public void TheAutomaticColourIsTheSuitHeldMost(string hand, CardColor expected)
    {
        var record = new CrazPlayerProps();
        // Dropping empty entries turns the "" row into a hand of no cards, which must give A. The
        // row "C1 B2 C3 B4" is a tie of two against two and goes to C, the suit that comes first
        // in that hand.
        record.Hand.AddRange(hand.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Card));
        Assert.Equal(expected, CrazPlayerPropsSystem.PickColorWithMostCardsInHand(record));
    }

    /// <summary>A card from a short name (see the legality table).</summary>
    public static CrazCard Card(string name)
    {
        var parts = name.Split(':');
        var head = parts[0];
        CrazCard card;
        if (head == "W")
        {
            card = CrazCard.CreateCard(101)!;
        }
        else if (head == "W4")
        {
            card = CrazCard.CreateCard(105)!;
        }
        else
        {
            // The letter gives the number of whole suits to skip: "B+2" has colour 1 and position
            // 22, so its id is 1 * 25 + 22 = 47.
            var colour = head[0] - 'A';
            var rest = head[1..];
            // A digit from 1 to 9 is its own position, so names reach the first copy of a number
            // and not the one at 10 to 18. Zero needs its own case because it sits at 19.
            var position = rest switch
            {
                "rev" => 20,
                "skip" => 21,
                "+2" => 22,
                "0" => 19,
                _ => int.Parse(rest, System.Globalization.CultureInfo.InvariantCulture),
            };
            card = CrazCard.CreateCard(colour * 25 + position)!;
        }
        if (parts.Length > 1)
        {
            // Only the colour changes; "W:C" keeps id 101 and type Wild, as a wild does once its
            // colour has been chosen.
            card.Color = Enum.Parse<CardColor>(parts[1]);
        }
        return card;
    }
}
