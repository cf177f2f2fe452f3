using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Games.CrazyEights.Systems;

/// <summary>What one card colour looks like: the table and accent tints, and the card pictures of that colour.</summary>
public sealed class CardColorConfig
{
    /// <summary>The table's background while the top card has this colour.</summary>
    public Color color;

    /// <summary>The tint of the accent round the pile.</summary>
    public Color accentColor;

    /// <summary>The Number cards' pictures, index = card number 0 to 9.</summary>
    public Sprite?[] numberedCards = new Sprite?[10];
    public Sprite? wildCard;
    public Sprite? skipCard;
    public Sprite? pickupTwoCard;

    /// <summary>The Reverse card's picture.</summary>
    public Sprite? turnDirectionCard;
    public Sprite? wildPickupFourCard;
}
