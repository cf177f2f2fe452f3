using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Screens;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.Soarly.Rules;

/// <summary>
/// How long the round's phases and screens wait, in seconds: the game's constants unless the device carries other
/// timings (tests race whole rounds on several devices in seconds).
/// </summary>
public sealed record SoarlyTimings : IGameTimings<SoarlyTimings>
{
    public static SoarlyTimings Standard { get; } = new();

    /// <summary>The podium's time on the master's "showcaseTimer".</summary>
    public float Showcase { get; init; } = SoarlyConstants.SHOWCASE_TIMER_LENGTH;

    /// <summary>A player who has not tapped sees the countdown after this.</summary>
    public float WaitBeforeAutoStart { get; init; } = SoarlyConstants.WAIT_BEFORE_AUTO_START_TIMER_STARTS;

    /// <summary>How long each number of the 3-2-1 countdown shows.</summary>
    public float AutoStartStep { get; init; } = 1f;

    public float AutoStartFadeIn { get; init; } = SoarlyGameplayState.AUTO_START_TIMER_FADE_IN_DURATION;

    public float AutoStartFadeOut { get; init; } = SoarlyGameplayState.AUTO_START_TIMER_FADE_OUT_DURATION;

    public float GameOverFadeIn { get; init; } = SoarlyGameplayState.GAME_OVER_SCREEN_FADE_IN_DURATION;

    /// <summary>The game-over card stays up this long between its fades.</summary>
    public float GameOverHold { get; init; } = SoarlyGameplayState.GAME_OVER_SCREEN_DURATION;

    public float GameOverFadeOut { get; init; } = SoarlyGameplayState.GAME_OVER_SCREEN_FADE_OUT_DURATION;

    /// <summary>A lobby bird's move from one spot to the next.</summary>
    public float BirdEntry { get; init; } = SoarlyConstants.HomeScreen.BIRD_ENTRY_DURATION;

    /// <summary>From the race's start to the camera's flight to the course.</summary>
    public float TransitionOutWaitBeforePlay { get; init; } = SoarlyHomeStateTransition.TRANSITION_OUT_WAIT_BEFORE_PLAY_TIME;
}
