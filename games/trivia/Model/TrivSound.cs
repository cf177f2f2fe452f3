namespace ZelvoParty.Games.Trivia.Model;

/// <summary>The trivia game's sound effects (its four music tracks are sources of their own).</summary>
public enum TrivSound
{
    CategorySelected,
    MidrollIntro,
    MidrollOutro,
    SelectedAnswer,
    AnswerRevealCorrect,
    AnswerRevealWrong,
    RevealWinner,
    TransitionToEnd,
    TwoXMidroll,
    FourXMidroll,
    ScoreIncrease,
    ScoreDecrease,
}
