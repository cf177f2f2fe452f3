using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.CrazyEights.Model;
using ZelvoParty.Games.CrazyEights.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>
/// A seat's turn highlight and shrinking timer bar, on the server clock. On the local player's own turn it also
/// gives the low-time warning below 5 s (once per turn); when a turn ran out, the seat it ran out on says so.
/// </summary>
public class CrazTurnView : Component
{
    public SystemsContainer? systems;
    public Image? highlight;
    public Image? fillBar;
    public CrazPlayerView? seat;
    public CrazSoundManagerSystem? sounds;

    private PlayerTurnSystem? _turns;
    private TimerSystem? _timers;
    private ReactiveNetworkingSystem? _networking;
    private GameUser? _boundUser;
    private bool _playedLowTime;
    private bool _timerExpired;
    private string? _lastActive;
    private int _lastTurnCount = int.MinValue;

    public bool IsActive { get; private set; }

    public bool IsRunningOutOfTime { get; private set; }

    /// <summary>How full the bar is, 1 to 0.</summary>
    public float Fill { get; private set; } = 1f;

    public void Bind(GameUser? user) => _boundUser = user;

    protected override void OnEnable()
    {
        _turns = systems?.GetSystem<PlayerTurnSystem>();
        _timers = systems?.GetSystem<TimerSystem>();
        _networking = ReactiveNetworkingSystem.Find(Context);
    }

    protected override void Update()
    {
        if (_turns is null || _timers is null || _boundUser is null)
        {
            return;
        }
        var turn = _turns.Props;
        if (turn.activeUser != _lastActive || turn.turnCount != _lastTurnCount)
        {
            // The turn moved on: the seat whose time ran out says so.
            if (_timerExpired && _lastActive is not null && string.Equals(_lastActive, _boundUser.UserId, StringComparison.Ordinal))
            {
                sounds?.Play(CrazSound.TimesUp);
                seat?.ShowTimesUpPopup();
            }
            _timerExpired = false;
            _lastActive = turn.activeUser;
            _lastTurnCount = turn.turnCount;
            _playedLowTime = false;
        }
        IsActive = !string.IsNullOrEmpty(turn.activeUser) && string.Equals(turn.activeUser, _boundUser.UserId, StringComparison.Ordinal);
        var remaining = float.MaxValue;
        if (IsActive && _timers.Props.timers.TryGetValue(CrazConstants.TURN_TIMER_ID, out var timer))
        {
            remaining = (float)(timer.Duration - ((_networking?.ServerTime ?? 0) - timer.StartTime));
            Fill = Math.Clamp(remaining / timer.Duration, 0f, 1f);
            if (remaining <= 0f)
            {
                _timerExpired = true;
            }
        }
        else
        {
            Fill = 1f;
        }
        IsRunningOutOfTime = IsActive && remaining < CrazConstants.RUNNING_OUT_OF_TIME_DURATION;
        if (IsRunningOutOfTime && !_playedLowTime && _boundUser.IsLocalUser)
        {
            _playedLowTime = true;
            sounds?.Play(CrazSound.LowTime);
            sounds?.Play(CrazSound.LowTimeCountdown);
        }
        if (highlight is not null)
        {
            highlight.Color = IsActive ? (IsRunningOutOfTime ? _lowTimeColor : _activeColor) : Color.White.WithAlpha(0f);
        }
        if (fillBar is not null)
        {
            fillBar.GameObject.SetActive(IsActive);
            fillBar.RectTransform.LocalScale = new System.Numerics.Vector3(Fill, 1f, 1f);
            fillBar.Color = IsRunningOutOfTime ? _lowTimeColor : _activeColor;
        }
    }

    private static readonly Color _activeColor = Color.FromHex("#FFD166");
    private static readonly Color _lowTimeColor = Color.FromHex("#FF4D5E");
}
