/*
 * Runs one race on this device, from building the course to clearing it away. Enter resets the old
 * state, spawns a bird for each ready player with a view ID, and then either starts the local
 * player's start routines or goes straight to spectating. A tap, the countdown and autoplay
 * compete to start the bird; all of them go through StartFlying, where the first one wins. The
 * local bird's death leads to the game-over card and then, if others still fly, to spectating.
 * Exit waits for what is still on show before Reset destroys the birds.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.Tweening;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Systems;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Timings;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Soarly.Screens;

/// <summary>
/// The race as this device shows it: the course from the round's seed, one bird per racing player, the local start
/// (a tap, or a countdown after 2 s), the local score and high score, the game-over card and spectating after death.
/// The shown score and the stored high score count the local bird's own pipes, so they never lag behind the room.
/// </summary>
public class SoarlyGameplayState : GameScreen<States>
{
    public const float AUTO_START_TIMER_FADE_IN_DURATION = 1.0f;
    public const float AUTO_START_TIMER_FADE_OUT_DURATION = 0.5f;
    public const float GAME_OVER_SCREEN_FADE_IN_DURATION = 0.8f;
    public const float GAME_OVER_SCREEN_DURATION = 2.5f;
    public const float GAME_OVER_SCREEN_FADE_OUT_DURATION = 0.5f;
    public const string ANIMATOR_SHOULD_FLY_OUT_BOOL = "shouldFlyOut";

    public SystemsContainer? systems;
    public Func<string, SoarlyBirdController>? networkBirdTemplate;
    public GameObject? gameplayViewRoot;
    public Vector3 birdSpawnPoint = new(0, 3.0f, 0);
    public GameObject? tapIndicator;
    public CanvasGroup? autoStartTimer;
    public Text? autoStartTimerText;
    public CanvasGroup? gameOver;
    public GameObject? spectatingUI;
    public List<Text> scoreTxt = [];
    public SoarlyBirdController? localBird;
    public SoarlyBirdController? spectatedBird;
    public readonly List<SoarlyBirdController> spawnedBirds = [];
    /// <summary>
    /// True until the local bird starts. The tap, countdown and autoplay routines check it directly
    /// or through StartFlying, so that the bird is started once per race.
    /// </summary>
    public bool isPlayerStillNotMoving = true;
    /// <summary>
    /// True while GameOverRoutine runs. Exit waits for it to turn false, so the card is not cut
    /// short.
    /// </summary>
    public bool isGameOverDisplayed;
    public int lastHighScore;
    /// <summary>
    /// Seconds before autoplay starts a bird, indexed by actor number minus one: actor 1 starts at
    /// once, actor 2 after 3 s, actor 4 and later after 9 s.
    /// </summary>
    public readonly float[] waitTimes = [0, 3, 6, 9, 9, 9, 9, 9];

    private SoarlyPlayerPropsSystem? _players;
    private SoarlyCameraSystem? _camera;
    private SoarlySpectatingSystem? _spectating;
    private SoarlyRoundPropsSystem? _round;
    private SoarlySceneSkinSystem? _skins;
    private SoarlyLevelGeneratorSystem? _course;
    private SoarlyBirdTrackingSystem? _tracking;
    private MusicPlayerSystem? _music;
    private IGameRoom? _networking;
    /// <summary>
    /// The handlers below are created on first use and kept, so the same delegates are used to
    /// subscribe and to unsubscribe.
    /// </summary>
    private Action<SoarlyRoundProps, SoarlyRoundProps>? _onRound;
    private Action<SoarlyBirdController>? _onSpectated;
    private Action<SoarlyBirdController>? _onLocalDied;
    private Action? _onPipe;
    /// <summary>
    /// StartSpectating can be reached from Enter and from GameOverRoutine; this keeps the
    /// spectating event from being subscribed twice. Exit clears it.
    /// </summary>
    private bool _spectateSubscribed;
    private int _localPipes;

    private SoarlyTimings Timings => GameTimings.For<SoarlyTimings>(Context);

    /// <summary>Pipes the local bird passed this race, as this device counted them.</summary>
    public int LocalPipes => _localPipes;

    public override States GetState() => States.Gameplay;

    public override IEnumerator Enter(object? data)
    {
        FindSystems();
        _onRound ??= OnRoundPropsUpdated;
        if (_round is not null)
        {
            _round.PropsUpdated += _onRound;
        }
        // Read before the course is spawned, as SpawnLevel takes the high score along with the
        // round's seed and skin.
        lastHighScore = SoarlyPlayerPrefs.LocalPlayerHighScore;
        _course?.SpawnLevel(_round?.Props.Seed, _skins?.GetSkin(), lastHighScore);
        if (_skins?.GetSkin() is { } skin)
        {
            SoarlySoundManager.PlayMusic(_music, skin.gameplayMusicLooped);
        }
        _camera?.ResetPosition();
        // Must come before the birds are spawned, because Reset destroys whatever is in
        // spawnedBirds and clears localBird.
        Reset();
        gameplayViewRoot?.SetActive(true);

        if (_players is not null && _networking is not null && networkBirdTemplate is not null)
        {
            foreach (var (user, record) in _players.Props)
            {
                // A player who is not ready, or whose view ID is negative, gets no bird here.
                if (!record.PlayerReady || record.ViewID < 0)
                {
                    continue;
                }
                var bird = SpawnBird(user, record.ViewID, birdSpawnPoint);
                spawnedBirds.Add(bird);
                if (user.IsLocalUser)
                {
                    localBird = bird;
                    // Tells the room that the local bird exists, so it is sent after SpawnBird has
                    // returned.
                    Send(SoarlyConstants.Transactions.Gameplay.BIRD_INSTANTIATED);
                    Subscribe(bird);
                }
            }
        }

        // Racing needs both a ready record and a spawned local bird. Anyone else, such as a player
        // who is ready but has no view ID, watches instead.
        if (_networking is not null && (_players?.IsPlayerReady(_networking.LocalUser) ?? false) && localBird is not null)
        {
            _camera?.SetCameraTarget(localBird, SoarlyConstants.GAMEPLAY_CAMERA_OFFSET_X, SoarlyConstants.GAMEPLAY_CAMERA_OFFSET_Y);
            StartRoutine(TapRoutine());
            StartRoutine(AutoStartRoutine());
            // Covers autoplay that is already on at entry; OnRoundPropsUpdated covers it being
            // switched on later.
            if (_round?.Props.Autoplay ?? false)
            {
                StartRoutine(AutoplayRoutine());
            }
        }
        else
        {
            StartSpectating();
        }
        yield break;
    }

    public override IEnumerator Exit()
    {
        if (_round is not null && _onRound is not null)
        {
            _round.PropsUpdated -= _onRound;
        }
        _music?.Stop();
        if (spectatedBird is not null)
        {
            // Gives the frame time to finish, then holds the exit until the watched bird's avatar
            // is hidden or the bird is destroyed.
            yield return Wait.EndOfFrame;
            while (spectatedBird is { IsDestroyed: false, IsAvatarShowing: true })
            {
                yield return null;
            }
        }
        // Reset hides the card and clears this flag, so it has to wait until the card has faded
        // out by itself.
        while (isGameOverDisplayed)
        {
            yield return null;
        }
        Reset();
        gameplayViewRoot?.SetActive(false);
        _course?.CleanUpLevel();
        if (_spectateSubscribed && _spectating is not null && _onSpectated is not null)
        {
            _spectating.OnBirdSpectatedChange -= _onSpectated;
            _spectateSubscribed = false;
        }
    }

    /// <summary>
    /// Creates a player's bird from the template and ties it to the network. The caller must have
    /// checked that networkBirdTemplate is set, as Enter does.
    /// </summary>
    public SoarlyBirdController SpawnBird(GameUser owner, int viewID, Vector3 position)
    {
        var bird = networkBirdTemplate!("Bird " + owner.UserName);
        bird.Transform.Position = position;
        bird.Transform.LocalRotation = 0;
        bird.birdNetworkView?.Bind(viewID);
        // A bird uses two consecutive view IDs: with 40, the bird binds 40 and its body rotation
        // 41. IDs handed to different birds must therefore be at least two apart.
        bird.bodyRotationNetworkView?.Bind(viewID + 1);
        // The object is activated after both views are bound and before Init gives it its owner.
        bird.GameObject.SetActive(true);
        bird.Init(owner);
        Log.Log(string.Format(CultureInfo.InvariantCulture, "Assigning view ID {0} to actor number {1}", viewID, owner.RoomPlayer?.ActorNumber ?? 0));
        return bird;
    }

    /// <summary>
    /// Returns the screen to its state before a race. Enter calls it to start clean and Exit to
    /// tidy up, so it must work when there are no birds or systems yet.
    /// </summary>
    public void Reset()
    {
        // Handlers come off before the birds are destroyed. Null birds are accepted, and removing
        // a handler that is not attached does nothing.
        Unsubscribe(localBird);
        Unsubscribe(spectatedBird);
        for (var i = spawnedBirds.Count - 1; i >= 0; i--)
        {
            // A bird may have been destroyed elsewhere during the race, so those are skipped.
            if (!spawnedBirds[i].IsDestroyed)
            {
                GameObject.Destroy(spawnedBirds[i].GameObject);
            }
        }
        spawnedBirds.Clear();
        localBird = null;
        spectatedBird = null;
        _camera?.ClearCameraTarget();
        if (_spectating is { isSpectating: true })
        {
            _spectating.StopSpectating();
        }
        isPlayerStillNotMoving = true;
        isGameOverDisplayed = false;
        _localPipes = 0;
        tapIndicator?.SetActive(false);
        gameOver?.GameObject.SetActive(false);
        spectatingUI?.SetActive(false);
        autoStartTimer?.GameObject.SetActive(false);
        SetScoreTexts(0);
    }

    private void FindSystems()
    {
        _networking ??= GameRoom.For(Context);
        // A filled _players marks the lookup as done. While the container is missing, the method
        // returns early and the next Enter tries again.
        if (systems is null || _players is not null)
        {
            return;
        }
        _players = systems.GetSystem<SoarlyPlayerPropsSystem>();
        _camera = systems.GetSystem<SoarlyCameraSystem>();
        _spectating = systems.GetSystem<SoarlySpectatingSystem>();
        _round = systems.GetSystem<SoarlyRoundPropsSystem>();
        _skins = systems.GetSystem<SoarlySceneSkinSystem>();
        _course = systems.GetSystem<SoarlyLevelGeneratorSystem>();
        _tracking = systems.GetSystem<SoarlyBirdTrackingSystem>();
        _music = systems.GetSystem<MusicPlayerSystem>();
    }

    private void StartFlying()
    {
        // The first caller gets through and clears the flag below; a countdown or autoplay that
        // finishes later ends here without effect.
        if (!isPlayerStillNotMoving || localBird is null)
        {
            return;
        }
        localBird.EnableMovement();
        isPlayerStillNotMoving = false;
        // The countdown panel may never have been shown, for example after an early tap, so it is
        // faded only when active.
        if (autoStartTimer is { } panel && panel.GameObject.ActiveSelf)
        {
            panel.TweenAlpha(0, Timings.AutoStartFadeOut).OnComplete(() => panel.GameObject.SetActive(false));
        }
    }

    private IEnumerator TapRoutine()
    {
        tapIndicator?.SetActive(true);
        while (true)
        {
            // Checked every frame, because the countdown or autoplay may have started the bird;
            // the tap hint must then go away.
            if (!isPlayerStillNotMoving)
            {
                tapIndicator?.SetActive(false);
                yield break;
            }
            var input = Context.Input;
            // A touch on a button or other UI does not start the race, and the loop keeps polling.
            if (input.TouchCount > 0 && !Framework.Util.TouchHandler.IsUIBeingTouched(input.GetTouch(0).Position))
            {
                tapIndicator?.SetActive(false);
                StartFlying();
                // A touch that began this frame also counts as the first hop. A finger already
                // held down starts the bird without one. Movement is enabled first, then the hop
                // is made.
                if (input.GetTouch(0).Phase == Engine.Input.TouchPhase.Began)
                {
                    localBird?.bird?.Hop();
                }
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator AutoStartRoutine()
    {
        yield return Wait.Seconds(Timings.WaitBeforeAutoStart);
        // The player may have started during the wait, in which case the countdown is never shown.
        if (!isPlayerStillNotMoving || autoStartTimer is null)
        {
            yield break;
        }
        // Made transparent before it is activated, so the panel fades in rather than appearing at
        // full strength.
        autoStartTimer.Alpha = 0;
        autoStartTimer.GameObject.SetActive(true);
        autoStartTimer.TweenAlpha(1, Timings.AutoStartFadeIn);
        // Counts down to 1 with one step of waiting per number, so a start value of 3 shows 3, 2,
        // 1 and flies after the third step. The check after each wait stops the count as soon as
        // the bird is flying.
        for (var n = SoarlyConstants.AUTO_START_TIMER; n >= 1; n--)
        {
            if (autoStartTimerText is not null)
            {
                autoStartTimerText.Value = n.ToString(CultureInfo.InvariantCulture);
            }
            yield return Wait.Seconds(Timings.AutoStartStep);
            if (!isPlayerStillNotMoving)
            {
                yield break;
            }
        }
        StartFlying();
    }

    private IEnumerator AutoplayRoutine()
    {
        // Without a room player the actor number counts as 1, which means no wait.
        var actor = _networking?.LocalUser.RoomPlayer?.ActorNumber ?? 1;
        // Actors beyond the table start with the last ones.
        var wait = waitTimes[Math.Clamp(actor - 1, 0, waitTimes.Length - 1)];
        yield return Wait.Seconds(wait);
        StartFlying();
    }

    private void OnRoundPropsUpdated(SoarlyRoundProps oldProps, SoarlyRoundProps newProps)
    {
        // Several updates during the wait can each start a routine; the first to finish starts the
        // bird and StartFlying ignores the others.
        if (newProps.Autoplay && isPlayerStillNotMoving && localBird is not null)
        {
            StartRoutine(AutoplayRoutine());
        }
    }

    private void OnPipeCleared()
    {
        _localPipes++;
        SetScoreTexts(_localPipes);
        // From the first pipe past the record, each further pipe is stored at once. With a record
        // of 5, the fifth pipe writes nothing, the sixth stores 6 and the seventh 7.
        if (_localPipes > lastHighScore)
        {
            lastHighScore = _localPipes;
            SoarlyPlayerPrefs.LocalPlayerHighScore = _localPipes;
        }
    }

    private void OnLocalBirdDied(SoarlyBirdController bird)
    {
        // Subscribe also attaches this handler to watched birds, and their deaths must not bring
        // up the local game-over card.
        if (!bird.IsLocalBird)
        {
            return;
        }
        StartRoutine(GameOverRoutine());
    }

    /// <summary>
    /// Fades the card in, holds it, fades it out, and then decides whether there is anyone left to
    /// watch.
    /// </summary>
    private IEnumerator GameOverRoutine()
    {
        isGameOverDisplayed = true;
        if (gameOver is not null)
        {
            gameOver.Alpha = 0;
            gameOver.GameObject.SetActive(true);
            var fadeIn = gameOver.TweenAlpha(1, Timings.GameOverFadeIn);
            // Polls the tween once a frame, so the hold starts after the fade has ended.
            while (fadeIn.IsActive)
            {
                yield return null;
            }
        }
        yield return Wait.Seconds(Timings.GameOverHold);
        if (gameOver is not null)
        {
            var fadeOut = gameOver.TweenAlpha(0, Timings.GameOverFadeOut);
            while (fadeOut.IsActive)
            {
                yield return null;
            }
            gameOver.GameObject.SetActive(false);
        }
        isGameOverDisplayed = false;
        // Spectating starts if it is not already running and someone is still playing. Otherwise
        // the screen stays as it is.
        if (_spectating is { isSpectating: false } && (_players?.IsAnyPlayerStillPlaying() ?? false))
        {
            StartSpectating();
        }
    }

    private void StartSpectating()
    {
        spectatingUI?.SetActive(true);
        tapIndicator?.SetActive(false);
        if (_spectating is null)
        {
            return;
        }
        _onSpectated ??= OnBirdSpectatedChange;
        if (!_spectateSubscribed)
        {
            // Subscribed before StartSpectating is called, so that a bird chosen during that call
            // is also heard.
            _spectating.OnBirdSpectatedChange += _onSpectated;
            _spectateSubscribed = true;
        }
        _spectating.StartSpectating();
    }

    private void OnBirdSpectatedChange(SoarlyBirdController bird)
    {
        // Moves the handlers from the bird followed so far to the new one. On the first change
        // spectatedBird is null, so the local bird is released; after that it is the bird watched
        // before.
        Unsubscribe(spectatedBird ?? localBird);
        // Prefers this device's own instance of the owner's bird and falls back to the one passed
        // in when tracking has none.
        var instance = _tracking?.GetLocalInstance(bird.OwnerId) ?? bird;
        Subscribe(instance);
        spectatedBird = instance;
    }

    /// <summary>
    /// Needs a matching Unsubscribe before the same bird is subscribed again, or each pipe would be
    /// counted twice.
    /// </summary>
    private void Subscribe(SoarlyBirdController bird)
    {
        _onLocalDied ??= OnLocalBirdDied;
        _onPipe ??= OnPipeCleared;
        bird.OnLocalBirdDied += _onLocalDied;
        bird.OnPipeCleared += _onPipe;
    }

    private void Unsubscribe(SoarlyBirdController? bird)
    {
        if (bird is null)
        {
            return;
        }
        bird.OnLocalBirdDied -= _onLocalDied;
        bird.OnPipeCleared -= _onPipe;
    }

    private void SetScoreTexts(int score)
    {
        // The invariant culture keeps the number's format the same whatever the device's language.
        var text = score.ToString(CultureInfo.InvariantCulture);
        foreach (var label in scoreTxt)
        {
            label.Value = text;
        }
    }

    /// <summary>
    /// Sends a transaction that carries just its ID and the local user; without a room it does
    /// nothing.
    /// </summary>
    private void Send(string id)
    {
        if (_networking is not null)
        {
            _networking.SendTransaction(new Transaction(_networking.LocalUser, id));
        }
    }
}
