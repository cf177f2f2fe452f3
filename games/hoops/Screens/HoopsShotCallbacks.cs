using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Court;


namespace ZelvoParty.Games.Hoops.Screens;

/// <summary>
/// What the local player's balls score while practice or the round is on: a basket is one streak step and then
/// its points (so a level reached by that step lends its bonus to it), a miss resets the streak.
/// </summary>
public sealed class HoopsShotCallbacks
{
    private readonly Func<HoopsStreakTrackingSystem?> _streaks;
    private readonly Func<HoopsScoreSystem?> _scores;

    public HoopsShotCallbacks(Func<HoopsStreakTrackingSystem?> streaks, Func<HoopsScoreSystem?> scores)
    {
        _streaks = streaks;
        _scores = scores;
        OnShotSunk = Sunk;
        OnShotMissed = Missed;
    }

    public Action<HoopsBallController> OnShotSunk { get; }

    public Action<HoopsBallController> OnShotMissed { get; }

    public void Attach(HoopsBallSpawningSystem? spawner) => spawner?.AddShotCallbacks(OnShotSunk, OnShotMissed);

    public void Detach(HoopsBallSpawningSystem? spawner) => spawner?.RemoveShotCallbacks(OnShotSunk, OnShotMissed);

    private void Sunk(HoopsBallController? ball)
    {
        if (ball is not { ballType: BallType.Own })
        {
            return;
        }
        _streaks()?.IncrementStreakCount();
        _scores()?.AddToScore(ball, true, false);
    }

    private void Missed(HoopsBallController? ball)
    {
        if (ball is { ballType: BallType.Own })
        {
            _streaks()?.Reset();
        }
    }
}
