using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.Hoops.Rules;

/// <summary>
/// How long each phase and each timed step of a round lasts, in seconds of the room's clock. The game plays with
/// <see cref="Standard"/>; a device may carry a faster set as a service (the multi-device tests do, so that a whole
/// round runs in seconds). A round no longer than <see cref="Countdown"/> has no countdown: every device enters it
/// as if it joined mid-round.
/// </summary>
public sealed record HoopsTimings : IGameTimings<HoopsTimings>
{
    public static HoopsTimings Standard { get; } = new();

    /// <summary>The round timer, countdown included.</summary>
    public float ScoreRush { get; init; } = HoopsConstants.SCORE_RUSH_LENGTH;

    /// <summary>Remaining round time above which the round is still in its opening countdown (nothing scores).</summary>
    public float Countdown { get; init; } = HoopsConstants.COUNTDOWN_END_TIME;

    /// <summary>The wait after the round clock runs out before the showcase.</summary>
    public float FinalDelay { get; init; } = HoopsConstants.SCORE_RUSH_FINAL_DELAY;

    public float Showcase { get; init; } = HoopsConstants.SHOWCASE_TIME;

    /// <summary>Remaining round time from which the net moves.</summary>
    public float MovingNet { get; init; } = HoopsConstants.SCORE_RUSH_MOVING_NET_TIME;

    /// <summary>Remaining round time from which the siren shows.</summary>
    public float Siren { get; init; } = HoopsConstants.SCORE_RUSH_SIREN_TIME;

    /// <summary>Remaining round time from which the clock warns and the final countdown sounds.</summary>
    public float RunningOut { get; init; } = HoopsConstants.SCORE_RUSH_TIME_RUNNING_OUT_TIME;

    /// <summary>Scales the showcase's own pauses (the score count-up, the wait before the highlight); 1 in play.</summary>
    public float ScreenPace { get; init; } = 1f;
}
