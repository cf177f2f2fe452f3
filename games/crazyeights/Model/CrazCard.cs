using System.Globalization;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>
/// One card. Its colour, type and number follow from its id (1 to 108): 25 cards per colour A to D (one 0, two each
/// of 1 to 9, two each of Reverse, Skip and Pickup2), then four Wild and four WildPickup4.
/// </summary>
public sealed class CrazCard
{
    public int Id;
    public CardColor Color;
    public CardType Type;
    public int Number;
    public string? OwningUserId = string.Empty;

    /// <summary>The card for an id, or null (logged) outside 1 to 108.</summary>
    public static CrazCard? CreateCard(int id, Logger? log = null)
    {
        if (id < 1 || id > CrazConstants.TOTAL_CARDS_COUNT)
        {
            log?.Error(string.Format(CultureInfo.InvariantCulture, "{0} is not a valid card number", id));
            return null;
        }
        var card = new CrazCard { Id = id };
        if (id > CrazConstants.CARDS_PER_COLOUR * 4)
        {
            card.Color = CardColor.Wild;
            card.Type = id <= CrazConstants.CARDS_PER_COLOUR * 4 + CrazConstants.NUMBER_OF_WILDS ? CardType.Wild : CardType.WildPickup4;
            return card;
        }
        card.Color = (CardColor)((id - 1) / CrazConstants.CARDS_PER_COLOUR);
        var position = WrapNumber(id, CrazConstants.CARDS_PER_COLOUR).Item1;
        if (position <= CrazConstants.NUMBERED_COUNT * 2)
        {
            card.Type = CardType.Number;
            card.Number = WrapNumber(position, CrazConstants.NUMBERED_COUNT).Item1;
        }
        else if (position == CrazConstants.NUMBERED_COUNT * 2 + 1)
        {
            card.Type = CardType.Number;
            card.Number = 0;
        }
        else
        {
            card.Type = (CardType)WrapNumber(position, 3).Item1;
        }
        return card;
    }

    public bool IsWild() => Type is CardType.Wild or CardType.WildPickup4;

    public bool HasPostProcessEffects() => Type is CardType.Pickup2 or CardType.WildPickup4;

    /// <summary>First: input modulo max with 0 read as max; second: (input - 1) / max.</summary>
    public static (int, int) WrapNumber(int input, int max)
    {
        var first = input % max;
        return (first == 0 ? max : first, (input - 1) / max);
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Card is color {0} type {1} number {2}", Color, Type, Number);
}
