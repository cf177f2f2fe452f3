/*
 * Shows the final ranking in two avatar rows and runs two timed scale animations, each ending in a
 * callback. ShowScoreboard activates the object, fills the rows and starts the opening animation;
 * PlayScoreAnim passes the count-up to both rows; HighlightWinner starts a pulse of the winners'
 * row. Update advances both timers and calls the matching completion method when one runs out.
 * While enabled, the screen listens to the room and fills the rows again when its players change.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Hoops.Views.End;

/// <summary>
/// The showcase scoreboard: up to two crowned winners (the first rank-1 players) and every other player below, their
/// scores counting up; it refills when a player joins or leaves while it shows.
/// </summary>
public class HoopsWinnerScreen : Component
{
    public const string SHOW_SCREEN_ANIM_TRIGGER = "ShowScreenTrigger";
    public const string HIDE_SCREEN_ANIM_TRIGGER = "HideScreenTrigger";
    public const string HIGHLIGHT_WINNER_ANIM_TRIGGER = "HighlightWinner";
    public const int MAX_WINNERS = 2;
    public const float ShowTime = 0.45f;
    public const float HighlightTime = 0.8f;

    public SystemsContainer? systems;
    public HoopsWinnersScreenAvatarController? winnerVideos;
    public HoopsWinnersScreenAvatarController? loserVideos;
    public Text? timerText;
    public Text? title;
    public HoopsScoreSystem? scoreSystem;

    private Action? _onShowScoreboardComplete;
    private Action? _onHighlightWinnerComplete;
    private IGameRoom? _room;
    /// <summary>
    /// Seconds since the opening animation began; a negative value means it is not running.
    /// _highlightElapsed works the same way.
    /// </summary>
    private float _showElapsed = -1f;
    private float _highlightElapsed = -1f;

    protected override void Awake()
    {
        scoreSystem = systems?.GetSystem<HoopsScoreSystem>();
    }

    protected override void Start()
    {
        // A pending callback means ShowScoreboard was called before Start, and hiding now would
        // undo it.
        if (_onShowScoreboardComplete is null)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        _room = GameRoom.For(Context);
        if (_room is not null)
        {
            _room.UserJoined += OnUserChanged;
            _room.UserLeft += OnUserChanged;
        }
    }

    protected override void OnDisable()
    {
        // The handlers come off the same room object they were added to, which is why OnEnable
        // keeps it in _room.
        if (_room is not null)
        {
            _room.UserJoined -= OnUserChanged;
            _room.UserLeft -= OnUserChanged;
            _room = null;
        }
    }

    public void ShowScoreboard(Action onComplete)
    {
        // Set before the object is activated, because Start hides the screen when no callback is
        // pending.
        _onShowScoreboardComplete = onComplete;
        GameObject.SetActive(true);
        _showElapsed = 0f;
        if (timerText is not null)
        {
            timerText.GameObject.SetActive(false);
        }
        SetWinnersAndLosers();
    }

    public void OnShowScoreBoardComplete()
    {
        var action = _onShowScoreboardComplete;
        // Cleared before the call, so a second completion does nothing and the callback may itself
        // start a new showing without its new callback being wiped.
        _onShowScoreboardComplete = null;
        action?.Invoke();
    }

    public void PlayScoreAnim(float totalTime, Action onComplete)
    {
        // Counts the reports still awaited. Each of the two rows reports once, a missing row at
        // once, so this constant must stay in step with the number of rows for onComplete to run
        // after both.
        var left = HoopsConstants.AnimationStateData.Showcase.showcaseScoreAnimPlayCount;
        void One()
        {
            if (--left == 0)
            {
                onComplete();
            }
        }
        if (winnerVideos is null)
        {
            One();
        }
        else
        {
            winnerVideos.PlayScoreAnim(totalTime, One);
        }
        if (loserVideos is null)
        {
            One();
        }
        else
        {
            loserVideos.PlayScoreAnim(totalTime, One);
        }
    }

    public void HighlightWinner(Action onComplete)
    {
        _onHighlightWinnerComplete = onComplete;
        _highlightElapsed = 0f;
    }

    public void OnHighlightWinnerComplete()
    {
        var action = _onHighlightWinnerComplete;
        _onHighlightWinnerComplete = null;
        action?.Invoke();
    }

    public void HideScoreboard() => Hide();

    public void Hide()
    {
        // Stops both timers, so a callback still pending is not called by Update after hiding.
        _showElapsed = _highlightElapsed = -1f;
        GameObject.SetActive(false);
    }

    public void SetWinnersAndLosers()
    {
        var ranking = scoreSystem?.GetSortedWinners() ?? [];
        var (winners, losers) = HoopsRanking.Split(ranking, MAX_WINNERS);
        // The sort is stable, so players with equal scores keep the order in which Split returned
        // them.
        losers = losers.OrderByDescending(e => e.Score).ToList();
        if (winnerVideos is not null)
        {
            winnerVideos.HideAll();
            foreach (var winner in winners)
            {
                winnerVideos.ShowAvatar(winner.UserId, true, false);
            }
        }
        if (loserVideos is not null)
        {
            loserVideos.HideAll();
            for (var i = 0; i < losers.Count; i++)
            {
                loserVideos.ShowAvatar(losers[i].UserId, false, false);
                // Must follow ShowAvatar, since only an active avatar is found. Losers on 12 and 9
                // points get positions 0 and 1.
                loserVideos.SetSiblingIndex(losers[i].UserId, i);
            }
        }
        if (title is not null)
        {
            // An empty ranking also gives the singular title; only a second winner makes it a tie.
            title.Value = winners.Count > 1 ? "IT'S A TIE!" : "WINNER!";
        }
    }

    protected override void Update()
    {
        if (_showElapsed >= 0f)
        {
            _showElapsed += Time.DeltaTime;
            var t = Math.Clamp(_showElapsed / ShowTime, 0f, 1f);
            // Grows quickly at first and slows towards full size: 0.85 at the start, 0.85 + 0.15 *
            // 0.75 = 0.9625 halfway, 1 at the end.
            var s = 0.85f + 0.15f * (1f - (1f - t) * (1f - t));
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (t >= 1f)
            {
                // Reset before the callback runs, so that a showing started from the callback
                // keeps its fresh timer.
                _showElapsed = -1f;
                OnShowScoreBoardComplete();
            }
        }
        if (_highlightElapsed >= 0f && winnerVideos is not null)
        {
            _highlightElapsed += Time.DeltaTime;
            var t = Math.Clamp(_highlightElapsed / HighlightTime, 0f, 1f);
            // Half a sine wave: the row swells to 1.2 at 0.4 s and is back at 1 at 0.8 s.
            var s = 1f + 0.2f * MathF.Sin(t * MathF.PI);
            winnerVideos.Transform.LocalScale = new Vector3(s, s, 1f);
            if (t >= 1f)
            {
                _highlightElapsed = -1f;
                OnHighlightWinnerComplete();
            }
        }
    }

    private void OnUserChanged(GameUser user)
    {
        if (IsActiveAndEnabled)
        {
            SetWinnersAndLosers();
        }
    }
}
