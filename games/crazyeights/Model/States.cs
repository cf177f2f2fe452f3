namespace ZelvoParty.Games.CrazyEights.Model;

/// <summary>The game's replicated phase.</summary>
public enum States
{
    Lobby = 0,
    Gameplay = 1,
    RoundEnd = 2,
    Showcase = 3,
}
