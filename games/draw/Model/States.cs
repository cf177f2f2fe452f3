namespace ZelvoParty.Games.Draw.Model;

/// <summary>The drawing game's phases, kept in the room by name.</summary>
public enum States
{
    Initialize = 0,
    Lobby = 1,
    Prepare = 2,
    Drawing = 3,
    ScoreUpdate = 4,
    PostGame = 5,
}
