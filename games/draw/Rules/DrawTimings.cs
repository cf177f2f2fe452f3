using ZelvoParty.Engine.Core;
using ZelvoParty.Shell.Toolkit.Timings;
using ZelvoParty.Games.Draw.Model;

namespace ZelvoParty.Games.Draw.Rules;

/// <summary>
/// How long the phases of a turn last on one device: the game's constants unless the device holds other timings
/// (tests run whole games against a real server in seconds).
/// </summary>
public sealed record DrawTimings : IGameTimings<DrawTimings>
{
    public float Prepare { get; init; } = DrawConstants.PREPARE_STATE_TIMER;
    public float Draw { get; init; } = DrawConstants.DRAW_GAME_TIMER;
    public float TimeUpWait { get; init; } = DrawConstants.DRAW_TIME_UP_TIMER;
    public float WinnerWait { get; init; } = DrawConstants.DRAW_WINNER_TIMER;
    public float Score { get; init; } = DrawConstants.UPDATE_SCORE_TIMER;

    public static DrawTimings Standard { get; } = new();

    /// <summary>The device's timings.</summary>
    public static DrawTimings For(DeviceContext? context) => GameTimings.For<DrawTimings>(context);
}
