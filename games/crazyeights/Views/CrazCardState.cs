namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>What a card on screen is doing.</summary>
public enum CrazCardState
{
    Idle = 0,
    Valid = 1,
    Invalid = 2,
    Dragged = 3,
    Played = 4,
}
