/*
 * Runs the category vote from the buttons to the highlighted winner. Awake subscribes to the
 * player props and the question pool; Enter builds the buttons and subscribes to the navigator
 * view and the avatars. A tap is only sent to the room as a transaction, while the voters' icons
 * and ready marks are drawn from the player props through ShowVote. Subscriptions end in stages:
 * Exit drops the post-in and pre-out handlers, the post-out handler drops itself and the avatar
 * handler, and OnDestroy drops those made in Awake.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Room;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>
/// The trivia lobby: every player picks a category (through the shell's start rules), sees who picked what, and
/// watches the vote timer once somebody has voted; at the end the chosen category lights up and the rest dim.
/// </summary>
public class TrivCategorySelectionState : LobbyState<States>
{
    public TrivAvatarController? avatarController;
    public SystemsContainer? systems;

    /// <summary>Makes the category button of that place in the list under the given parent (the button template).</summary>
    public Func<Transform, int, TrivCategoryButtonView>? buttonTemplate;

    /// <summary>The scrolled content that holds the buttons (its top at the top of the viewport when scrolled home).</summary>
    public RectTransform? scrollContentParent;

    /// <summary>The visible window of the list.</summary>
    public RectTransform? viewPort;
    public ScrollRect? scrollRect;
    public TrivProgressBarTimerView? progressBarTimerView;

    /// <summary>The timer's panel: brought in with the first vote when the room holds more than one player, taken out with the vote.</summary>
    public Animator? timerAnimator;

    public TrivNavigatorSystemView? navigatorView;
    public TrivPlayerPropsSystem? playerPropsSystem;
    public TrivRoundPropsSystem? roundPropsSystem;
    public TrivQuestionDatabaseSystem? questionDatabaseSystem;
    public TrivSoundManagerSystem? soundManager;
    public HapticSystem? hapticSystem;

    /// <summary>
    /// In the order the database lists the categories; its count while building is the next
    /// button's place.
    /// </summary>
    public List<TrivCategoryButtonView> instantiatedButtonViews = new();
    /// <summary>
    /// Keeps the panel's entrance to one per Enter, and tells OnPreOutTransition whether there is a
    /// panel to take out.
    /// </summary>
    public bool hasShownTimer;

    public const string TIMER_TRANSITION_IN_KEY = "TransitionIn";
    public const string TIMER_TRANSITION_OUT_KEY = "TransitionOut";
    public const string TIMER_IDLE_KEY = "Idle";

    /// <summary>
    /// The handlers are kept in fields so that each unsubscribe removes the delegate that was
    /// added.
    /// </summary>
    private Action<States>? _onPostIn;
    private Action<States>? _onPreOut;
    private Action<States>? _onPostOut;
    private Action<TrivAvatar>? _onAvatarCreated;
    private Action<GameUser, TriviaPlayerProps, TriviaPlayerProps>? _onPlayerProps;
    private Action<TrivQuestionPool>? _onPoolLoaded;
    /// <summary>
    /// True from the post-in transition until the next Enter; OnPoolLoaded uses it to tell whether
    /// rebuilt buttons must be enabled at once.
    /// </summary>
    private bool _shown;
    /// <summary>
    /// The latest scroll, kept so that Enter and SnapTo can kill it before they move the content
    /// themselves.
    /// </summary>
    private Tween? _snap;

    public override States GetState() => States.CategorySelection;

    protected override void Awake()
    {
        // The lookups and subscriptions wait until the container reports itself initialized;
        // without a container none of them happen.
        systems?.ExecWhenInitialized(() =>
        {
            playerPropsSystem = systems.GetSystem<TrivPlayerPropsSystem>();
            roundPropsSystem = systems.GetSystem<TrivRoundPropsSystem>();
            questionDatabaseSystem = systems.GetSystem<TrivQuestionDatabaseSystem>();
            soundManager = systems.GetSystem<TrivSoundManagerSystem>();
            hapticSystem = systems.GetSystem<HapticSystem>();
            _onPlayerProps = OnPlayerPropsUpdated;
            if (playerPropsSystem is not null)
            {
                playerPropsSystem.PropsUpdated += _onPlayerProps;
            }
            if (questionDatabaseSystem is not null)
            {
                questionDatabaseSystem.PoolLoaded += _onPoolLoaded = OnPoolLoaded;
            }
        });
    }

    protected override void OnDestroy()
    {
        // The handler fields are still null if the object goes before the container was
        // initialized, hence both checks.
        if (questionDatabaseSystem is not null && _onPoolLoaded is not null)
        {
            questionDatabaseSystem.PoolLoaded -= _onPoolLoaded;
        }
        if (playerPropsSystem is not null && _onPlayerProps is not null)
        {
            playerPropsSystem.PropsUpdated -= _onPlayerProps;
        }
    }

    public override IEnumerator Enter(object? data)
    {
        yield return base.Enter(data);
        PlayTimerPanel(TIMER_IDLE_KEY);
        // Must be cleared before BuildButtons, which may replay votes already cast and bring the
        // timer panel in again.
        hasShownTimer = false;
        if (navigatorView is not null)
        {
            navigatorView.OnPostInTransition += _onPostIn ??= OnPostInTransition;
            navigatorView.OnPostOutTransition += _onPostOut ??= OnPostOutTransition;
            navigatorView.OnPreOutTransition += _onPreOut ??= OnPreOutTransition;
        }
        if (avatarController is not null)
        {
            avatarController.AvatarCreated += _onAvatarCreated ??= OnAvatarCreated;
            avatarController.GameObject.SetActive(true);
            avatarController.HideAllUserScores();
        }
        progressBarTimerView?.SetFill(1f);
        // A scroll left over from the last vote would otherwise carry the content away from the
        // home position set below.
        _snap?.Kill();
        if (scrollContentParent is not null)
        {
            scrollContentParent.AnchoredPosition = new Vector2(scrollContentParent.AnchoredPosition.X, 0f);
        }
        BuildButtons();
        // Until the post-in transition sets this, a pool that arrives rebuilds the buttons without
        // enabling them.
        _shown = false;
    }

    // The buttons of every category offered; again when the pool arrives after the screen came in.
    private void BuildButtons()
    {
        // The old buttons go first, so a second build replaces the list and does not double it.
        foreach (var old in instantiatedButtonViews)
        {
            GameObject.Destroy(old.GameObject);
        }
        instantiatedButtonViews.Clear();
        if (buttonTemplate is not null && scrollContentParent is not null && questionDatabaseSystem is not null)
        {
            foreach (var meta in questionDatabaseSystem.GetAllCategoryMetas())
            {
                // The count before the add is the place: 0 for the first button, 1 for the second.
                var button = buttonTemplate(scrollContentParent, instantiatedButtonViews.Count);
                button.Init(meta, OnCategorySelected);
                instantiatedButtonViews.Add(button);
            }
        }
        // A player who comes back to the vote (a rejoin) sees the votes already cast.
        if (playerPropsSystem is not null)
        {
            foreach (var (user, props) in playerPropsSystem.Props)
            {
                if (props.CategoryVote is not null)
                {
                    // This also puts the voters' icons on the new buttons after a rebuild, since
                    // the old buttons were destroyed.
                    ShowVote(user, props.CategoryVote);
                }
            }
        }
    }

    private void OnPoolLoaded(TrivQuestionPool pool)
    {
        // The subscription lasts from Awake to OnDestroy, so the pool can arrive while this screen
        // is inactive. Nothing is built then; the next Enter does it.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        BuildButtons();
        if (_shown)
        {
            // The transition has already passed and enabled only the old buttons, so its handler
            // is run by hand for the new ones. That also starts the intro music again and marks
            // the local player's earlier vote.
            OnPostInTransition(States.CategorySelection);
        }
    }

    public override IEnumerator Exit()
    {
        yield return base.Exit();
        if (navigatorView is not null)
        {
            // The post-out handler is left on here, because it has work to do once the screen is
            // out and then removes itself.
            navigatorView.OnPostInTransition -= _onPostIn;
            navigatorView.OnPreOutTransition -= _onPreOut;
        }
    }

    /// <summary>A category button's action: the shell's start rules, then the vote.</summary>
    public void OnCategorySelected(string? id)
    {
        // Marking and sending are handed to StartGame, which decides whether and when they run.
        // The sound and haptic below do not wait for that.
        StartGame(() =>
        {
            foreach (var button in instantiatedButtonViews)
            {
                // Each button is told whether it is the chosen one: for "art", that button gets
                // true and the others false.
                button.OnChoiceSelected(string.Equals(button.CategoryId, id, StringComparison.Ordinal));
            }
            if (GameRoom.For(Context) is { } networking)
            {
                // The player props are not touched here; the icon appears when the vote arrives in
                // them. Without a room the choice is marked but not sent.
                var vote = new Transaction(networking.LocalUser, TrivConstants.Transactions.CategoryVote.KEY);
                vote.AddData(TrivConstants.Transactions.CategoryVote.CATEGORY_KEY, id);
                networking.SendTransaction(vote);
            }
        });
        soundManager?.Play(TrivSound.CategorySelected);
        hapticSystem?.PlayHaptic(HapticSystem.NativeHapticType.MediumImpact);
    }

    public void OnPlayerPropsUpdated(GameUser user, TriviaPlayerProps oldProps, TriviaPlayerProps newProps)
    {
        // Props also change for other reasons, so only a new vote passes: null to "art" does,
        // while "art" to "art" and "art" to null do not.
        if (newProps.CategoryVote is null || string.Equals(oldProps.CategoryVote, newProps.CategoryVote, StringComparison.Ordinal))
        {
            return;
        }
        ShowVote(user, newProps.CategoryVote);
    }

    private void ShowVote(GameUser user, string vote)
    {
        // A lone player gets no timer panel. The flag then stays false, so a vote shown after
        // somebody joins can still bring it in.
        if ((GameRoom.For(Context)?.Users.Count ?? 0) > 1 && !hasShownTimer)
        {
            hasShownTimer = true;
            PlayTimerPanel(TIMER_TRANSITION_IN_KEY);
        }
        foreach (var button in instantiatedButtonViews)
        {
            // The same vote can come both from BuildButtons and from a props update; the check on
            // the user id keeps it to one icon per user on a button.
            if (string.Equals(button.CategoryId, vote, StringComparison.Ordinal)
                && !button.spawnedUserIcons.Any(i => string.Equals(i.UserId, user.UserId, StringComparison.Ordinal)))
            {
                button.ShowUserIcon(user.UserId);
            }
        }
        // Not tied to finding a button, so a vote cast before the pool arrived still marks the
        // player as ready.
        avatarController?.SetUserReady(user);
    }

    private void OnPostInTransition(States state)
    {
        _shown = true;
        TrivSoundManagerSystem.PlayMusic(soundManager?.IntroMusic);
        // Enabled first, so that the marking of an earlier vote below has the last word on each
        // button.
        foreach (var button in instantiatedButtonViews)
        {
            button.EnableButton();
        }
        // A player who voted before this device showed the vote keeps their choice: no second vote from here.
        var local = GameRoom.For(Context)?.LocalUser;
        if (local is not null && playerPropsSystem is not null && playerPropsSystem.HasProps(local) && playerPropsSystem[local].CategoryVote is { } mine)
        {
            foreach (var button in instantiatedButtonViews)
            {
                button.OnChoiceSelected(string.Equals(button.CategoryId, mine, StringComparison.Ordinal));
            }
        }
    }

    private void OnAvatarCreated(TrivAvatar avatar) => StartRoutine(AnimateVideoSurfaceInAFrame(avatar));

    /// <summary>
    /// Enter hides the scores through the controller once; an avatar created later is brought into
    /// line here, one frame after its creation. If its user is unknown to the room, the score is
    /// hidden but no ready mark is set.
    /// </summary>
    private IEnumerator AnimateVideoSurfaceInAFrame(TrivAvatar avatar)
    {
        yield return null;
        avatar.HideScore();
        var user = avatar.UserId is { } id ? GameRoom.For(Context)?.GetUser(id) : null;
        if (user is not null && playerPropsSystem is not null && playerPropsSystem.HasProps(user) && playerPropsSystem[user].CategoryVote is not null)
        {
            avatar.SetReady();
        }
    }

    private void OnPreOutTransition(States state)
    {
        // The panel is taken out only if it was brought in and the room still holds more than one
        // player.
        if ((GameRoom.For(Context)?.Users.Count ?? 0) > 1 && hasShownTimer)
        {
            PlayTimerPanel(TIMER_TRANSITION_OUT_KEY);
        }
        TrivSoundManagerSystem.StopMusic(soundManager?.IntroMusic);
        TrivSoundManagerSystem.PlayMusic(soundManager?.IntroStinger);
        // With no category in the round props, the pool's all-category counts as the chosen one.
        var chosen = roundPropsSystem?.Props.CurrentCategoryID ?? questionDatabaseSystem?.questionPool?.allCategory.ID;
        foreach (var button in instantiatedButtonViews)
        {
            if (string.Equals(button.CategoryId, chosen, StringComparison.Ordinal))
            {
                // Reveal is passed on as the scroll's completion, so the button lights up once it
                // is in place, while the others are disabled right away.
                SnapTo((RectTransform)button.Transform, button.Reveal);
            }
            else
            {
                button.DisableButton();
            }
        }
    }

    private void OnPostOutTransition(States state)
    {
        if (avatarController is not null)
        {
            // Dropped here and not in Exit, so avatars created while the screen is still leaving
            // are handled too.
            avatarController.AvatarCreated -= _onAvatarCreated;
        }
        if (navigatorView is not null)
        {
            navigatorView.OnPostOutTransition -= _onPostOut;
        }
    }

    private void PlayTimerPanel(string state) => timerAnimator?.Play(state);

    /// <summary>
    /// Scrolls the list so that the target button sits in the middle of the viewport (or as near as the list's ends
    /// allow), then runs <paramref name="onComplete"/>.
    /// </summary>
    public void SnapTo(RectTransform target, Action? onComplete)
    {
        // With nothing to scroll the callback must still run, or the chosen button would not be
        // revealed.
        if (scrollContentParent is null || viewPort is null)
        {
            onComplete?.Invoke();
            return;
        }
        var viewHeight = viewPort.Rect.Height;
        // The furthest the content can scroll; 0 when the list is shorter than the window.
        var top = Math.Max(0f, scrollContentParent.Rect.Height - viewHeight);
        // Abs turns a position below the top, which is negative, into a distance. With a content
        // height of 1000 and a window of 400, top is 600: a button at -500 gives 500 - 200 = 300,
        // one at -100 is held at 0, and one at -900 is held at 600.
        var y = Math.Clamp(Math.Abs(target.AnchoredPosition.Y) - (viewHeight / 2f), 0f, top);
        if (scrollRect is not null)
        {
            // Leftover scrolling speed would pull against the tween.
            scrollRect.Velocity = Vector2.Zero;
        }
        _snap?.Kill();
        _snap = scrollContentParent.TweenAnchorPos(new Vector2(scrollContentParent.AnchoredPosition.X, y), TrivConstants.SELECTION_SCROLL_TWEEN_LENGTH);
        if (onComplete is not null)
        {
            _snap.OnComplete(onComplete);
        }
    }
}
