/*
 * Shows a short-lived avatar popup that follows one bird across its parent layer. Initialize binds
 * it to a user and hooks the props and ranking systems, whose events choose between the sad and
 * the happy popup. Both go through ShowPopup, which stores a deadline in _hideAt; LateUpdate hides
 * the popup once that passes and moves it along with the bird. The handlers are attached only if
 * Initialize runs once the systems container is initialized.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using Image = ZelvoParty.Engine.UI.Image;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Soarly.Views;

/// <summary>The avatar popup over another player's bird: happy with a leader banner when it takes the lead, sad when it dies; up for 2 s.</summary>
public class SoarlyBirdAvatarView : Component
{
    public const float POPUP_DISPLAY_TIME = 2.0f;

    public SoarlyBirdController? birdController;

    /// <summary>The point over the bird the popup stands on (the bird itself when none).</summary>
    public Transform? followPoint;
    public ZPAvatar? avatar;
    public Image? popupImage;
    public GameObject? leaderBanner;
    public GameObject? leaderFlourish;
    public Canvas? canvas;
    public Color happyColour = new(1f, 235f / 255f, 4f / 255f, 1f);
    public Color otherColour = new(1, 1, 1, 1);
    public SystemsContainer? systems;
    public Vector2 offset = new(0, 190);

    private SoarlyPlayerPropsSystem? _players;
    private SoarlyBirdRankingSystem? _ranking;
    private Action<GameUser, SoarlyPlayerProps, SoarlyPlayerProps>? _onProps;
    private Action<SoarlyBirdController>? _onLeader;
    /// <summary>
    /// Value of Time.Time at which the popup goes away; negative while no hide is pending.
    /// </summary>
    private float _hideAt = -1;
    private string? _userId;
    /// <summary>
    /// The canvas's order before the first Initialize, kept so that repeated calls start from the
    /// same base: with 5, the local player's canvas gets 6 each time, not 7 on the second call.
    /// </summary>
    private int? _baseSortOrder;

    public bool IsShowing => popupImage is { Enabled: true };

    public string? UserId => _userId;

    public void Initialize(string? userId)
    {
        _userId = userId;
        if (canvas is not null)
        {
            // The local player's own popup draws one sorting step in front of everyone else's.
            _baseSortOrder ??= canvas.SortOrder;
            canvas.SortOrder = _baseSortOrder.Value + (GameRoom.For(Context).IsLocalUser(userId) ? 1 : 0);
        }
        avatar?.Bind(GameRoom.For(Context).GetUser(userId));
        SetShown(false);
        // The user, avatar and sort order are refreshed on each call, while this guard keeps the
        // handlers from being attached twice. They compare against _userId, so they follow a
        // changed user without a new subscription.
        if (systems is not { Initialized: true } || _players is not null)
        {
            return;
        }
        _players = systems.GetSystem<SoarlyPlayerPropsSystem>();
        _ranking = systems.GetSystem<SoarlyBirdRankingSystem>();
        _onProps = OnPropsUpdated;
        _onLeader = OnBirdBecameLeader;
        if (_players is not null)
        {
            _players.PropsUpdated += _onProps;
        }
        if (_ranking is not null)
        {
            _ranking.BirdBecameLeader += _onLeader;
        }
    }

    public void ShowPopup(Emote emote, bool isLeader)
    {
        if (popupImage is not null)
        {
            popupImage.Color = isLeader ? happyColour : otherColour;
        }
        avatar?.SetAndRenderEmoteState(emote);
        leaderBanner?.SetActive(isLeader);
        leaderFlourish?.SetActive(isLeader);
        SetShown(true);
        // A popup raised while one is up restarts the wait: shown at 10.0 it would end at 12.0,
        // but a second at 11.5 moves the end to 13.5.
        _hideAt = Time.Time + POPUP_DISPLAY_TIME;
    }

    public void Hide()
    {
        SetShown(false);
        _hideAt = -1;
    }

    protected override void LateUpdate()
    {
        // Checked before the bird is looked at, so the popup still times out when birdController
        // is null.
        if (_hideAt >= 0 && Time.Time >= _hideAt)
        {
            Hide();
        }
        if (birdController is null)
        {
            return;
        }
        if (birdController.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        if (RectTransform.Parent is RectTransform parent)
        {
            var point = followPoint is { IsDestroyed: false } ? followPoint : birdController.Transform;
            RectTransform.AnchoredPosition = WorldAnchor.ToParent(parent, point.Position, offset);
        }
    }

    protected override void OnDestroy()
    {
        if (_players is not null && _onProps is not null)
        {
            _players.PropsUpdated -= _onProps;
        }
        if (_ranking is not null && _onLeader is not null)
        {
            _ranking.BirdBecameLeader -= _onLeader;
        }
    }

    private void SetShown(bool shown)
    {
        if (popupImage is not null)
        {
            popupImage.Enabled = shown;
        }
        avatar?.GameObject.SetActive(shown);
        // Only hiding touches the banner and flourish; whether they appear is decided in
        // ShowPopup, so a sad popup does not switch them on.
        if (!shown)
        {
            leaderBanner?.SetActive(false);
            leaderFlourish?.SetActive(false);
        }
    }

    private void OnPropsUpdated(GameUser user, SoarlyPlayerProps oldProps, SoarlyPlayerProps newProps)
    {
        // Reacts to the step from alive to dead only, so later updates of a dead player's record
        // do not reopen the popup. The local user's own death shows none.
        if (!user.IsLocalUser && string.Equals(user.UserId, _userId, StringComparison.Ordinal) && !oldProps.PlayerDead && newProps.PlayerDead)
        {
            ShowPopup(Emote.Sad, false);
        }
    }

    private void OnBirdBecameLeader(SoarlyBirdController bird)
    {
        // A lone bird has nobody to lead, so the ranking must hold at least two. Unlike the sad
        // popup, this one also appears for the local player.
        if (_ranking is { BirdCount: > 1 } && string.Equals(bird.OwnerId, _userId, StringComparison.Ordinal))
        {
            ShowPopup(Emote.Happy, true);
        }
    }
}
