namespace ZelvoParty.Games.Sample.Model;

/// <summary>The sample game's phases, kept in the room.</summary>
public enum States
{
    Lobby = 0,
    Gameplay = 1,
    EndScreen = 2,
}
