namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>The game's sound effects; each is the catalog sound "sound/CrazyEights/" + its name.</summary>
public enum CrazSound
{
    YourTurn,
    DrawCard,
    PlayCard,
    Reverse,
    Block,
    Pickup2,
    Pickup4,
    WildCardTransition,
    WildCardSelect,
    LastCardOpponent,
    LastCardPlayer,
    LowTime,
    TimesUp,
    TransitionToEnd,
    LowTimeCountdown,
    LosingCardAppear,
    WinningCardAppear,
    LosingCardFlip,
    WinningCardFlip,
    FinalCardFly,
    Confetti,
}
