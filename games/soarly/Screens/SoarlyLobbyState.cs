/*
 * Runs the home screen from entry to the fly-off, keeping the ready button, the birds and the
 * room's player props in step. A click changes the local flag and button at once and sends a
 * transaction; the props update that comes back moves the bird. IsPlayerReady holds what this
 * device shows and LocalPropsReady what the room says, and the button works only while the two
 * agree. Birds come either from Enter, for users already present, or from the join and props
 * events. Exit flies them off, waits for the transition and only then resets.
 */
using System.Collections;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Scene;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Timings;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Shell.Toolkit.Skin;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>
/// The game's lobby: one ready button, a squad of lobby birds (one per user with a character) that fly in, hover,
/// move to their ready spot and fly off when the race starts, and the character-select button. The master starts the
/// race once every player is Ready.
/// </summary>
public class SoarlyLobbyState : LobbyState<States>
{
    /// <summary>
    /// The two trigger names are also the tag values that UpdateReadyButtonView compares, so the
    /// entries in readyButtonStateTags must match them exactly, including case.
    /// </summary>
    public const string READY_PRESSED_TRIGGER = "ReadyPressed";
    public const string CANCEL_PRESSED_TRIGGER = "ReadyCancelled";
    public const string READY_PRESSED_ANIM_STATE = "Home-Primary-ReadyPressed";
    public const string READY_CANCELLED_ANIM_STATE = "Home-Primary-ReadyCancelled";
    /// <summary>
    /// These names are passed to FlyIn and compared with bird.state: ReadyBird moves only a joined
    /// bird and CancelReadyBird only a ready one.
    /// </summary>
    public const string BIRD_OBJECT_JOINED_STATE = "joined";
    public const string BIRD_OBJECT_READY_STATE = "ready";
    public const string BIRD_OBJECT_FLYOFF_STATE = "flyOff";

    public SystemsContainer? systems;
    public SoarlyHomeStateTransition? homeStateTransition;
    public Button? readyButton;
    public Animator? readyButtonAnimator;

    /// <summary>The tag each state of the ready button's animator carries ("ReadyPressed" or "ReadyCancelled"; scene data).</summary>
    public readonly Dictionary<string, string> readyButtonStateTags = new(StringComparer.Ordinal);
    public GameObject? homeViewRoot;
    public SoarlyUIBirdSquad? birdSquad;
    public BirdEntryPath[] birdEntryPaths = [];
    public float birdHoverDistance = 0.25f;
    public float birdHoverSpeed = 0.5f;
    /// <summary>
    /// Records which entry path each bird occupies. A path counts as free when it is not a value
    /// here, so removing an entry frees its spot for the next user.
    /// </summary>
    public readonly Dictionary<SoarlyUIBirdObject, BirdEntryPath> birdObjectEntryPathPairs = [];
    /// <summary>
    /// Can differ from the room's props between a click and the update that follows.
    /// SoarlyHomeStateTransition also reads it and skips its way out when it is false.
    /// </summary>
    public bool IsPlayerReady;

    private SoarlyPlayerPropsSystem? _players;
    private SoarlyModalSystem? _modal;
    private SoarlySceneSkinSystem? _skins;
    private MusicPlayerSystem? _music;
    private ZPWidgetManager? _widgets;
    private IGameRoom? _networking;
    private Action<GameUser, SoarlyPlayerProps, SoarlyPlayerProps>? _onProps;
    private Action<GameUser>? _onUserEnter;
    private Action<GameUser>? _onUserLeave;
    private Action<ZPWidgets>? _onWidget;
    private Action? _onReady;

    public override States GetState() => States.Home;

    public override IEnumerator Enter(object? data)
    {
        var baseEnter = base.Enter(data);
        // Runs the base routine to its end within this step; whatever it yields is dropped, so
        // waits inside it do not delay this screen.
        while (baseEnter.MoveNext())
        {
        }
        // Looks again because the systems may not have been initialized when the screen was
        // enabled; those already found are kept.
        FindSystems();
        var skin = _skins?.GetSkin();
        if (skin is not null)
        {
            SoarlySoundManager.PlayMusic(_music, skin.homeScreenMusicLooped);
        }
        homeViewRoot?.SetActive(true);
        // The wait below ends at once if the transition is not running when checked, so this pause
        // lets one that begins in the meantime still be waited for.
        yield return null;
        yield return new WaitForStateTransition(homeStateTransition);
        if (_networking is not null)
        {
            // Covers users who were here before the screen opened. Those who already got a bird
            // through an event are skipped inside the call.
            foreach (var user in _networking.PartyUsers)
            {
                TrySpawningLocalReadyUpBird(user);
            }
        }
    }

    public override IEnumerator Exit()
    {
        // FlyOffAllBirds starts every flight from readyPos, so this delay gives a bird still on
        // its way time to get there.
        yield return Wait.Seconds(GameTimings.For<SoarlyTimings>(Context).BirdEntry);
        FlyOffAllBirds();
        yield return new WaitForStateTransition(homeStateTransition);
        // Must come after the wait: the transition out gives up at once when IsPlayerReady is
        // false, so resetting earlier could skip the camera move.
        Reset();
        homeViewRoot?.SetActive(false);
    }

    public void OnReadyClicked()
    {
        var local = _networking?.LocalUser;
        // Refuses a click while the button or the local bird is animating, or while flag and props
        // disagree. For example, just after readying the flag is true and the props still false,
        // so a second click does nothing until the update arrives.
        if (local is null || IsButtonBusy || IsPlayerReady != LocalPropsReady || (birdSquad?.IsAnimating(local) ?? false))
        {
            return;
        }
        if (LocalPropsReady)
        {
            // The flag changes before the transaction goes out, so when the matching props arrive
            // OnPlayerPropsUpdated sees no difference and does not send again.
            IsPlayerReady = false;
            UpdateReadyButtonView(false, true);
            SetPlayerReady(false);
            return;
        }
        // Readying goes through StartGame, and flag, button and room change only if it runs this
        // callback. Cancelling above needs no such step.
        StartGame(() =>
        {
            IsPlayerReady = true;
            UpdateReadyButtonView(true, true);
            SetPlayerReady(true);
        });
    }

    public void OnCharacterSelectClicked()
    {
        // Only the room is told here; the flag and button follow when the props come back as not
        // ready.
        SetPlayerReady(false);
        _modal?.ChangeState(LocalState.CharacterSelect, null, TransitionType.IN_OUT);
    }

    public void SetPlayerReady(bool ready)
    {
        if (_networking is null)
        {
            return;
        }
        // The same constant serves as transaction ID and as data key. Nothing local changes here,
        // so callers that want the button to react at once must set it themselves.
        var transaction = new Transaction(_networking.LocalUser, SoarlyConstants.Transactions.PLAYER_STATE_CHANGED);
        transaction.AddData(SoarlyConstants.Transactions.PLAYER_STATE_CHANGED, ready ? PlayerState.Ready : PlayerState.NotReady);
        _networking.SendTransaction(transaction);
    }

    /// <summary>
    /// Without a transition the button jumps to the end of its pressed or cancelled look; with one its animator is
    /// triggered, unless it already shows that look.
    /// </summary>
    public void UpdateReadyButtonView(bool isPlayerReady, bool shouldTransition)
    {
        if (readyButtonAnimator is null)
        {
            return;
        }
        if (!shouldTransition)
        {
            // Starting at time 1 means the animation is already finished, so IsButtonBusy does not
            // count it as playing.
            readyButtonAnimator.Play(isPlayerReady ? READY_PRESSED_ANIM_STATE : READY_CANCELLED_ANIM_STATE, 0, 1f);
            return;
        }
        var trigger = isPlayerReady ? READY_PRESSED_TRIGGER : CANCEL_PRESSED_TRIGGER;
        var current = readyButtonAnimator.GetCurrentState(0).Name;
        // A state without a tag entry counts as a different look and gets the trigger. Skipping a
        // look already shown avoids a trigger left waiting, which would keep IsButtonBusy true and
        // the button locked.
        if (!(readyButtonStateTags.TryGetValue(current, out var tag) && string.Equals(tag, trigger, StringComparison.Ordinal)))
        {
            readyButtonAnimator.SetTrigger(trigger);
        }
    }

    /// <summary>
    /// Changes this device only and sends nothing; while the props still say ready, the mismatch
    /// keeps the button disabled.
    /// </summary>
    public void UndoPlayerReady()
    {
        IsPlayerReady = false;
        UpdateReadyButtonView(false, true);
    }

    public void ShowHomeView() => homeViewRoot?.SetActive(true);

    public void HideHomeView() => homeViewRoot?.SetActive(false);

    public void SetAllButtonsInteractable(bool interactable)
    {
        if (readyButton is not null)
        {
            readyButton.Interactable = interactable;
        }
    }

    public void Reset()
    {
        IsPlayerReady = false;
        UpdateReadyButtonView(false, true);
        // Squad and map are cleared together, so no path stays occupied by a bird the squad no
        // longer holds.
        birdSquad?.Reset();
        birdObjectEntryPathPairs.Clear();
    }

    public void TrySpawningLocalReadyUpBird(GameUser user)
    {
        var has = birdSquad?.HasMember(user) ?? false;
        Log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "hasInstantiatedReadyUpBird?: {0}", has));
        var record = _players?.Find(user.UserId);
        // A user without a props record or a real skin gets no bird yet; OnPlayerPropsUpdated
        // tries again when the skin changes from INVALID_SKIN.
        if (has || record is null || string.Equals(record.SkinId, SoarlyPlayerProps.INVALID_SKIN, StringComparison.Ordinal))
        {
            return;
        }
        TryAssignBird(user);
        // A remote player who was ready before this device showed the bird is sent on to the ready
        // spot. The bird has to be assigned first, since ReadyBird searches the map.
        if (!user.IsLocalUser && record.PlayerReady)
        {
            ReadyBird(user);
        }
    }

    /// <summary>
    /// Takes the first free path in array order: with paths 0 and 2 occupied, the user gets path 1.
    /// Returns null when there is no squad, no free path, or no squad slot for the user.
    /// </summary>
    public SoarlyUIBirdObject? TryAssignBird(GameUser user)
    {
        if (birdSquad is null)
        {
            return null;
        }
        foreach (var path in birdEntryPaths)
        {
            if (birdObjectEntryPathPairs.ContainsValue(path))
            {
                continue;
            }
            var bird = birdSquad.TryAddMember(user);
            if (bird is null)
            {
                Log.Error("Tried to add user to bird squad, but no slot exists!");
                continue;
            }
            birdObjectEntryPathPairs[bird] = path;
            bird.FlyIn(BIRD_OBJECT_JOINED_STATE, path.startingPos, path.joinedPos, () => bird.Hover(path.joinedPos, birdHoverDistance, birdHoverSpeed));
            Log.Log("Assigned bird in bird squad: " + user.UserId);
            return bird;
        }
        return null;
    }

    public void ReadyBird(GameUser user)
    {
        foreach (var (bird, path) in birdObjectEntryPathPairs)
        {
            // The state check makes repeated calls harmless: a props update that leaves the player
            // ready does not restart the flight of a bird already in the ready state.
            if (bird.assignedUser == user && bird.state == BIRD_OBJECT_JOINED_STATE)
            {
                bird.FlyIn(BIRD_OBJECT_READY_STATE, path.joinedPos, path.readyPos, () => bird.Hover(path.readyPos, birdHoverDistance, birdHoverSpeed));
            }
        }
    }

    public void CancelReadyBird(GameUser user)
    {
        foreach (var (bird, path) in birdObjectEntryPathPairs)
        {
            if (bird.assignedUser == user && bird.state == BIRD_OBJECT_READY_STATE)
            {
                bird.FlyIn(BIRD_OBJECT_JOINED_STATE, path.readyPos, path.joinedPos, () => bird.Hover(path.joinedPos, birdHoverDistance, birdHoverSpeed));
            }
        }
    }

    public void FlyOffAllBirds()
    {
        foreach (var (bird, path) in birdObjectEntryPathPairs)
        {
            // No callback is given, so no hover follows. The map keeps its entries until Reset
            // clears them.
            bird.FlyIn(BIRD_OBJECT_FLYOFF_STATE, path.readyPos, path.flyOffPos, null);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Has to run before the subscriptions below, as a system that is still null gets no
        // handler.
        FindSystems();
        // Each delegate is created once and kept, so OnDisable takes off the very one that was
        // added here.
        _onProps ??= OnPlayerPropsUpdated;
        _onUserEnter ??= OnUserInitialized;
        _onUserLeave ??= OnUserLeft;
        _onWidget ??= OnWidgetOpened;
        _onReady ??= OnReadyClicked;
        if (_players is not null)
        {
            _players.PropsUpdated += _onProps;
        }
        if (_networking is not null)
        {
            _networking.UserJoined += _onUserEnter;
            _networking.UserLeft += _onUserLeave;
        }
        if (_widgets is not null)
        {
            _widgets.WidgetOpened += _onWidget;
        }
        if (readyButton is not null)
        {
            readyButton.Clicked += _onReady;
        }
    }

    protected override void OnDisable()
    {
        if (_players is not null)
        {
            _players.PropsUpdated -= _onProps;
        }
        if (_networking is not null)
        {
            _networking.UserJoined -= _onUserEnter;
            _networking.UserLeft -= _onUserLeave;
        }
        if (_widgets is not null)
        {
            _widgets.WidgetOpened -= _onWidget;
        }
        if (readyButton is not null)
        {
            readyButton.Clicked -= _onReady;
        }
        base.OnDisable();
    }

    protected override void Update()
    {
        if (readyButton is null || _networking is null)
        {
            return;
        }
        // Uses the same conditions as OnReadyClicked, so the button looks usable just when a click
        // would be accepted.
        readyButton.Interactable = !IsButtonBusy && IsPlayerReady == LocalPropsReady && !(birdSquad?.IsAnimating(_networking.LocalUser) ?? false);
    }

    /// <summary>The ready button's animator is still playing its current look (or has a trigger waiting).</summary>
    private bool IsButtonBusy => readyButtonAnimator is { } animator
        && (animator.GetCurrentState(0).NormalizedTime < 1f || animator.IsTriggerSet(READY_PRESSED_TRIGGER) || animator.IsTriggerSet(CANCEL_PRESSED_TRIGGER));

    /// <summary>
    /// Without a room or props system this reads as not ready.
    /// </summary>
    private bool LocalPropsReady => _networking is not null && (_players?.IsPlayerReady(_networking.LocalUser) ?? false);

    private void FindSystems()
    {
        _networking ??= GameRoom.For(Context);
        // A found _players stands for the whole group, so the four lookups are repeated only until
        // that one succeeds.
        if (systems is { Initialized: true } && _players is null)
        {
            _players = systems.GetSystem<SoarlyPlayerPropsSystem>();
            _modal = systems.GetSystem<SoarlyModalSystem>();
            _skins = systems.GetSystem<SoarlySceneSkinSystem>();
            _music = systems.GetSystem<MusicPlayerSystem>();
        }
        if (_widgets is null && zelvoPartySystems is { Initialized: true })
        {
            _widgets = zelvoPartySystems.GetSystem<ZPWidgetManager>();
            if (_widgets is null)
            {
                Log.Error("Could not find widget manager. Do you have all the system references you need?");
            }
        }
    }

    private void OnPlayerPropsUpdated(GameUser user, SoarlyPlayerProps oldProps, SoarlyPlayerProps newProps)
    {
        // The room's value wins over the local flag. If the props turn to not ready while the flag
        // is true, the flag drops, the button plays its cancelled look and the same value is sent
        // to the room.
        if (user.IsLocalUser && newProps.PlayerReady != IsPlayerReady)
        {
            IsPlayerReady = newProps.PlayerReady;
            UpdateReadyButtonView(IsPlayerReady, true);
            SetPlayerReady(IsPlayerReady);
        }
        // Placing the bird comes before the ready check below, so a player whose first real skin
        // arrives together with ready gets a bird that can then move.
        if (string.Equals(oldProps.SkinId, SoarlyPlayerProps.INVALID_SKIN, StringComparison.Ordinal) && !string.Equals(newProps.SkinId, oldProps.SkinId, StringComparison.Ordinal))
        {
            TrySpawningLocalReadyUpBird(user);
        }
        if (newProps.PlayerReady)
        {
            ReadyBird(user);
        }
        else
        {
            CancelReadyBird(user);
        }
    }

    private void OnUserInitialized(GameUser user)
    {
        Log.Log("User entered: " + user.UserId);
        // Has no effect if the user's props have not arrived yet; the props handler then places
        // the bird later.
        TrySpawningLocalReadyUpBird(user);
    }

    private void OnUserLeft(GameUser user)
    {
        Log.Log("User left: " + user.UserId);
        var bird = birdObjectEntryPathPairs.Keys.FirstOrDefault(b => b.IsOwner(user));
        if (bird is null)
        {
            return;
        }
        // Frees the path for the next user who needs one. A user without a bird has returned
        // above, leaving the squad untouched.
        birdObjectEntryPathPairs.Remove(bird);
        birdSquad?.TryRemoveMember(user);
    }

    private void OnWidgetOpened(ZPWidgets kind)
    {
        // Opening the game picker withdraws the local player's ready state through the room, and
        // the button follows with the props update.
        if (kind == ZPWidgets.ZP_GAME_PICKER)
        {
            SetPlayerReady(false);
        }
    }
}
