namespace ZelvoParty.Games.Hoops.Model;

/// <summary>The game's sounds; the last six are banks of several takes (the score's by streak count).</summary>
public enum HoopsSound
{
    TransitionToGameplay,
    TransitionToEnd,
    OpeningCountdown,
    FinalCountdown,
    Shot,
    Streak3,
    Streak5,
    Combo,
    Siren,
    TimesUp,
    Score,
    Rim,
    Net,
    Ground,
    Ball,
    Bird,
}
