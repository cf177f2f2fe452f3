namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>What a card does; sent as numbers.</summary>
public enum CardType
{
    Number = 0,
    Pickup2 = 1,
    Reverse = 2,
    Skip = 3,
    Wild = 4,
    WildPickup4 = 5,
}
