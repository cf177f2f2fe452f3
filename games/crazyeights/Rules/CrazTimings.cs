using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.CrazyEights.Rules;

/// <summary>
/// How long the game's timers and screens last, in seconds. The game plays with <see cref="Standard"/>; a device may
/// carry a faster set as a service (the multi-device tests do, so that a whole game runs in seconds).
/// </summary>
public sealed record CrazTimings : IGameTimings<CrazTimings>
{
    public static CrazTimings Standard { get; } = new();

    /// <summary>The active player's turn ("turnTimer").</summary>
    public float Turn { get; init; } = CrazConstants.TURN_TIMER_DURATION;

    /// <summary>Remaining turn time below which the low-time warning shows.</summary>
    public float RunningOutOfTime { get; init; } = CrazConstants.RUNNING_OUT_OF_TIME_DURATION;

    /// <summary>The effect step the master runs by itself when no device asked for it ("triggerEffects").</summary>
    public float TriggerEffects { get; init; } = CrazConstants.TRIGGER_CARD_EFFECTS_TIME_SECONDS;

    /// <summary>Scales every screen's own pauses (popups, the showcase's steps, the photo countdown); 1 in play.</summary>
    public float ScreenPace { get; init; } = 1f;

    /// <summary>A pause of the screens, in the device's pace.</summary>
    public float Screen(float seconds) => seconds * ScreenPace;
}
