namespace ZelvoParty.Games.Trivia.Model;

/// <summary>The trivia round's phases, kept in the room.</summary>
public enum States
{
    Init = 0,
    CategorySelection = 1,
    Midroll = 2,
    Question = 3,
    Answer = 4,
    Showcase = 5,
    Postgame = 6,
}
