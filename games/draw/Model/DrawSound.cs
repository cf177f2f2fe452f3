namespace ZelvoParty.Games.Draw.Model;

/// <summary>The drawing game's sound effects.</summary>
public enum DrawSound
{
    /// <summary>The prepare countdown.</summary>
    Transition321,

    /// <summary>Each second of the draw timer's last ten.</summary>
    LowTime,

    /// <summary>The draw timer at zero.</summary>
    TimesUp,

    /// <summary>A turn has its winner.</summary>
    Right,

    /// <summary>A wrong answer on the keyboard.</summary>
    Wrong,

    /// <summary>Into a turn's result with a winner.</summary>
    TransitionToWin,

    /// <summary>Into a turn's result without one.</summary>
    TransitionToLose,

    /// <summary>From a turn's result into the next turn.</summary>
    TransitionToGameplay,

    /// <summary>From the last turn's result to the final screen.</summary>
    TransitionToEnd,
}
