using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// "Time's up" on a seat: when the turn moves on after "turnTimer" ran out, the seat of the player whose turn it was
/// (the one before the new active player) says so, on every device.
/// </summary>
public class CrazPlayerTimesUpPopupView : BaseTimerView
{
    public CrazPlayerView? playerView;
    public CrazSoundManagerSystem? sounds;
    public bool timerExpired;

    private PlayerTurnSystem? _turns;

    protected override void OnEnable()
    {
        base.OnEnable();
        _turns = systems?.GetSystem<PlayerTurnSystem>();
        if (_turns is not null)
        {
            _turns.PropsUpdated += OnTurnUpdated;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_turns is not null)
        {
            _turns.PropsUpdated -= OnTurnUpdated;
        }
    }

    protected override void Update()
    {
        if (timerChanged)
        {
            timerChanged = false;
            timerExpired = false;
            return;
        }
        if (timer is not null && timer.GetTime() <= 0f)
        {
            timerExpired = true;
        }
    }

    private void OnTurnUpdated(PlayerTurnProps oldProps, PlayerTurnProps newProps)
    {
        if (playerView?.boundUser is not { } user || string.IsNullOrEmpty(newProps.activeUser) || !timerExpired || _turns is null)
        {
            return;
        }
        if (string.Equals(_turns.GetLastPlayer()?.UserId, user.UserId, StringComparison.Ordinal))
        {
            timerExpired = false;
            sounds?.Play(CrazSound.TimesUp);
            playerView.ShowTimesUpPopup();
        }
    }
}
