/*
 * Runs the timed round against the room's clock. Enter starts the zoom, waits for the round timer,
 * picks the countdown or a mid-round entry and then opens input. Update is switched on at the
 * start of Enter, so it already runs beside that routine; it compares the remaining time with the
 * thresholds in _timings and calls EndRound below zero. The two meet in hasFinishedRound, which
 * keeps Enter's tail from reopening a round that Update has ended. Exit undoes the layout, the
 * effects and the callbacks.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Rules;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Hud;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Kit;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Timings;
using Keys = ZelvoParty.Games.Hoops.Model.HoopsConstants.Keys;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Hoops.Screens;

/// <summary>
/// The 65-second round on every device: the court zooms in, the 3-2-1 runs on the round clock, then everybody
/// shoots until the clock runs out; birds fly, the net moves in the last 20 s, the clock warns in the last 6 s.
/// </summary>
public class HoopsScoreRushState : GameScreen<States>
{
    public SystemsContainer? systems;
    public Camera? camera;
    public HoopsSiren? siren;
    public Color runningOutOfTimeTextColor = Color.FromHex("#FF4A3D");
    public HoopsPlacementIndicator? placementIndicator;
    public HoopsCountdownTimer? countdownTimer;
    public HoopsShotClockView? shotClockView;
    public HoopsScorePopupView? scorePopup;
    public HoopsRoundEnd? roundEnd;
    public HoopsAvatarController? avatars;
    public GameObject? content;
    public HoopsFXSystem? fxSystem;
    public HoopsBallSpawningSystem? ballSpawningSystem;
    public HoopsScoreSystem? scoreSystem;
    public HoopsStreakTrackingSystem? streakTrackingSystem;
    public HoopsFlyingBirdsSystem? flyingBirdsSystem;
    public HoopsMovingNetSystem? movingNetSystem;
    public HoopsSoundManagerSystem? sounds;
    public MusicPlayerSystem? music;
    public HoopsLevelSystem? levelSystem;
    public TimerSystem? timerSystem;
    public TimerProps.Timer? timer;
    /// <summary>
    /// Set by EndRound and cleared by Enter. While it is set, Update does nothing, input is not
    /// opened and music that loads late is not started.
    /// </summary>
    public bool hasFinishedRound;
    /// <summary>
    /// The user who last got the leader's emote, so that holding the lead does not replay it every
    /// frame.
    /// </summary>
    public string prevFirstPlace = string.Empty;

    /// <summary>The longest the round's view waits for the round timer when it is entered.</summary>
    public const float TimerWaitSeconds = 2f;

    private HoopsShotCallbacks? _callbacks;
    /// <summary>
    /// Replaced on each Enter; the standard values stand in until then.
    /// </summary>
    private HoopsTimings _timings = HoopsTimings.Standard;
    private bool _warned;
    /// <summary>
    /// The last user id that was logged as having no avatar.
    /// </summary>
    private string? _missingAvatar;

    public override States GetState() => States.ScoreRush;

    protected override void Awake()
    {
        fxSystem = systems?.GetSystem<HoopsFXSystem>();
        ballSpawningSystem = systems?.GetSystem<HoopsBallSpawningSystem>();
        scoreSystem = systems?.GetSystem<HoopsScoreSystem>();
        streakTrackingSystem = systems?.GetSystem<HoopsStreakTrackingSystem>();
        flyingBirdsSystem = systems?.GetSystem<HoopsFlyingBirdsSystem>();
        movingNetSystem = systems?.GetSystem<HoopsMovingNetSystem>();
        sounds = systems?.GetSystem<HoopsSoundManagerSystem>();
        music = systems?.GetSystem<MusicPlayerSystem>();
        levelSystem = systems?.GetSystem<HoopsLevelSystem>();
        timerSystem = systems?.GetSystem<TimerSystem>();
        _callbacks = new HoopsShotCallbacks(() => streakTrackingSystem, () => scoreSystem);
        content?.SetActive(false);
        // Keeps Update from running until Enter switches it on.
        Enabled = false;
    }

    /// <summary>Seconds left on the round clock, or null without a round timer.</summary>
    public float? Remaining()
    {
        // Looked up on each call because the timer can appear or be replaced while the screen is
        // up. The server's time, not the device's, gives the reading.
        RefreshTimer();
        return timer?.GetTime(GameRoom.For(Context).ServerTime);
    }

    public override IEnumerator Enter(object? data)
    {
        var timings = _timings = GameTimings.For<HoopsTimings>(Context);
        content?.SetActive(true);
        avatars?.GameObject.SetActive(true);
        // No yield lies between here and the reset of hasFinishedRound, so Update cannot see the
        // value of the previous round.
        Enabled = true;
        sounds?.Play(HoopsSound.TransitionToGameplay);
        scorePopup?.GameObject.SetActive(true);
        // Started without waiting for it, so the zoom plays while the steps below go on.
        StartRoutine(AnimateIn(HoopsConstants.AnimationStateData.ScoreRush.animationTime));
        fxSystem?.SetAll(true, true);
        hasFinishedRound = false;
        _warned = false;
        shotClockView?.Show();
        streakTrackingSystem?.Reset();
        _callbacks?.Attach(ballSpawningSystem);
        // Closed before the first yield, so no ball can be thrown during the wait or the
        // countdown.
        ballSpawningSystem?.SetInputEnabled(false);
        // The phase and the round timer come in one update from the room, but the phase may be applied first:
        // wait (a moment at most) for the timer before deciding between the countdown and a mid-round entry.
        var waited = 0f;
        // Unscaled time keeps the limit real even if game time is slowed or paused. After the
        // limit, entry goes on without a timer.
        while (Remaining() is null && waited < TimerWaitSeconds)
        {
            waited += Time.UnscaledDeltaTime;
            yield return null;
        }
        if (flyingBirdsSystem is not null)
        {
            if (timer is not null)
            {
                // The seed comes from the room's timer and not from this device.
                flyingBirdsSystem.SeedRound(timer.StartTime);
            }
            flyingBirdsSystem.BirdSpawningAllowed = true;
        }
        // Countdown is compared with the time left, so it is a reading of the round clock and not
        // a length. If it were 60, entering at 63 s would run the countdown and entering at 41 s
        // would skip it. A missing timer gives null, the comparison is false, and the countdown is
        // skipped too.
        if (Remaining() > timings.Countdown)
        {
            sounds?.Play(HoopsSound.OpeningCountdown);
            if (sounds is not null)
            {
                // These flags live on the sound system and outlast the round; left set, they would
                // make Update skip both sounds.
                sounds.sirenHasBeenPlayed = false;
                sounds.finalCountdownHasBeenPlayed = false;
            }
            if (countdownTimer is not null)
            {
                yield return countdownTimer.Countdown(Remaining, timings.Countdown);
            }
            // Clears the points made in practice, for the local user only. A mid-round entry does
            // not come through here and keeps its score.
            scoreSystem?.SetScore(GameRoom.For(Context).LocalUser, 0);
            streakTrackingSystem?.Reset();
        }
        PlayMusic();
        placementIndicator?.GameObject.SetActive(true);
        placementIndicator?.UpdatePlace(GameRoom.For(Context).LocalUser.UserId);
        // Update may have ended the round while this routine was waiting; opening input then would
        // allow throws after time is up.
        if (!hasFinishedRound)
        {
            ballSpawningSystem?.SetInputEnabled(true);
        }
    }

    public override IEnumerator Exit()
    {
        flyingBirdsSystem?.StopBirds();
        _callbacks?.Detach(ballSpawningSystem);
        SetLayout(HoopsConstants.AnimationStateData.ShootAround.ballPosition, HoopsConstants.AnimationStateData.ShootAround.cameraOrthoSize,
            HoopsConstants.AnimationStateData.ShootAround.shotClockSize);
        scorePopup?.HideAll();
        scorePopup?.GameObject.SetActive(false);
        siren?.Hide();
        shotClockView?.Hide();
        if (shotClockView is not null)
        {
            // Takes back the warning colour, which would otherwise still be there in the next
            // round.
            shotClockView.textColor = Color.White;
        }
        roundEnd?.Hide();
        movingNetSystem?.Reset();
        music?.Stop();
        content?.SetActive(false);
        Enabled = false;
        yield break;
    }

    protected override void Update()
    {
        // Stops here once the round is over, so EndRound is reached from Update once per entry.
        if (Remaining() is not { } t || hasFinishedRound)
        {
            return;
        }
        UpdateLeaderEmote();
        // The thresholds are separate checks and not a chain, so a player who enters late gets
        // each stage already passed in the same frame. The isNetMoving test keeps StartMoving from
        // being called again while the net moves.
        if (t <= _timings.MovingNet && movingNetSystem is { isNetMoving: false })
        {
            movingNetSystem.StartMoving();
        }
        if (t <= _timings.Siren)
        {
            siren?.Show();
        }
        if (t <= _timings.RunningOut)
        {
            if (shotClockView is not null && !_warned)
            {
                _warned = true;
                shotClockView.textColor = runningOutOfTimeTextColor;
            }
            // Both flags are set right after playing, so the pair sounds once although this branch
            // runs each frame.
            if (sounds is { sirenHasBeenPlayed: false, finalCountdownHasBeenPlayed: false })
            {
                sounds.Play(HoopsSound.Siren);
                sounds.Play(HoopsSound.FinalCountdown);
                sounds.sirenHasBeenPlayed = true;
                sounds.finalCountdownHasBeenPlayed = true;
            }
        }
        // Strictly below zero: a reading of exactly 0 still belongs to the round.
        if (timer is not null && t < 0f)
        {
            EndRound();
        }
    }

    public void ShowPlacementIndicator(bool show) => placementIndicator?.GameObject.SetActive(show);

    /// <summary>
    /// Stops play on this device but leaves the screen up and the shot callbacks attached, so they
    /// stay in force for balls already in the air until Exit.
    /// </summary>
    public void EndRound()
    {
        hasFinishedRound = true;
        movingNetSystem?.StopMoving();
        ballSpawningSystem?.SetInputEnabled(false);
        flyingBirdsSystem?.StopBirds();
        roundEnd?.PlayTimesUp();
    }

    /// <summary>
    /// Hands in the timer held now and takes back the current one; without a timer system the held
    /// one stays.
    /// </summary>
    private void RefreshTimer()
    {
        if (timerSystem is null)
        {
            return;
        }
        (timer, _) = timerSystem.Props.GetUpdatedTimer(timer, Keys.SCORE_RUSH_TIMER_KEY);
    }

    private void UpdateLeaderEmote()
    {
        if (scoreSystem is null || avatars is null)
        {
            return;
        }
        var ranking = scoreSystem.CurrentRanking;
        // Looks at the top two alone: 12, 12, 7 is a tie, while 12, 7, 7 is not. A single player
        // cannot tie.
        var tied = ranking.Count >= 2 && ranking[0].Score == ranking[1].Score;
        for (var i = 0; i < ranking.Count; i++)
        {
            var avatar = avatars.GetAvatarForUser<HoopsAvatar>(ranking[i].UserId);
            if (avatar is null)
            {
                // Once for each player without an avatar, not every frame.
                if (!string.Equals(_missingAvatar, ranking[i].UserId, StringComparison.Ordinal))
                {
                    _missingAvatar = ranking[i].UserId;
                    Log.Warning("Unable to get video surface to render emotes!");
                }
                // Ends the pass for this frame, so players ranked below keep the emote they have.
                break;
            }
            // The leader is cheered on taking the lead: no tie, a score above zero, someone else
            // in the room, and not the user cheered last.
            if (i == 0)
            {
                // The room's users are copied into a new list: read only when a new leader may be shown.
                if (!tied && ranking[0].Score > 0 && !string.Equals(ranking[0].UserId, prevFirstPlace, StringComparison.Ordinal)
                    && GameRoom.For(Context).Users.Count >= 2)
                {
                    avatar.ShowEmoteForSeconds(Emote.Happy, 3f);
                    prevFirstPlace = ranking[0].UserId;
                }
            }
            else if (avatar.EmoteState != Emote.Main)
            {
                // Cuts the happy emote short when its player is overtaken.
                avatar.SetAndRenderEmoteState(Emote.Main);
            }
        }
        if (tied)
        {
            // Forgets the leader on a tie, so going from 5:3 to 5:5 and then 6:5 cheers the same
            // player again.
            prevFirstPlace = string.Empty;
        }
    }

    private void PlayMusic()
    {
        var level = levelSystem?.CurrentLevelData;
        if (level is null || music is null || string.IsNullOrEmpty(level.music))
        {
            Log.Error("Can't play hoops background music - level data is invalid!");
            return;
        }
        var key = level.music;
        CatalogAssets.WhenLoaded<SoundAsset>(Context, key, sound =>
        {
            // The sound may finish loading after the screen was left or time ran out; it must not
            // start then.
            if (IsActiveAndEnabled && !hasFinishedRound)
            {
                music.Play(AudioClip.FromBytes(sound.Bytes, key));
            }
        }, this);
    }

    private IEnumerator AnimateIn(float seconds)
    {
        // The start values are read once, so the zoom begins from whatever layout is showing. The
        // fallbacks stand for missing objects, which SetLayout skips.
        var from = (spawner: ballSpawningSystem?.Transform.LocalPosition ?? Vector3.Zero, size: camera?.OrthographicSize ?? 13f,
            clock: shotClockView?.Transform.LocalScale.X ?? 1f);
        var to = HoopsConstants.AnimationStateData.ScoreRush.ballPosition;
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            elapsed += Time.DeltaTime;
            var t = Math.Clamp(elapsed / seconds, 0f, 1f);
            // Eases in and out: a quarter of the time gives 0.25 * 0.25 * 2.5 = 0.156 of the way,
            // half the time gives 0.5.
            var e = t * t * (3f - 2f * t);
            SetLayout(Vector3.Lerp(from.spawner, to, e), from.size + (HoopsConstants.AnimationStateData.ScoreRush.cameraOrthoSize - from.size) * e,
                from.clock + (HoopsConstants.AnimationStateData.ScoreRush.shotClockSize - from.clock) * e);
            yield return null;
        }
        // With a duration of zero the loop is skipped, nothing is divided by zero, and this line
        // alone sets the final layout.
        SetLayout(to, HoopsConstants.AnimationStateData.ScoreRush.cameraOrthoSize, HoopsConstants.AnimationStateData.ScoreRush.shotClockSize);
    }

    private void SetLayout(Vector3 spawner, float orthoSize, float clockScale)
    {
        if (ballSpawningSystem is not null)
        {
            ballSpawningSystem.Transform.LocalPosition = spawner;
        }
        if (camera is not null)
        {
            camera.OrthographicSize = orthoSize;
        }
        if (shotClockView is not null)
        {
            shotClockView.Transform.LocalScale = new Vector3(clockScale, clockScale, 1f);
        }
    }
}
