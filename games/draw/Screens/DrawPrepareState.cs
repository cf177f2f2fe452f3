/*
 * Runs the screen shown before a turn, from Enter until Exit. Enter fills in the texts, hooks up
 * to the navigator view and the shared timer, and starts the countdown if the prepare timer
 * already exists. Otherwise OnPostInTransition asks the room for that timer, and its arrival in
 * the timer props starts the countdown through OnTimerPropsUpdated. Both routes end in
 * StartCountdown, with _countingDown keeping later timer updates from restarting it. The turn
 * subscription is made once the systems are ready and lasts until OnDestroy, so it can also fire
 * while the screen is inactive.
 */
using System.Collections;
using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Draw.Screens;

/// <summary>
/// The countdown before a turn: the artist sees the prompt, the guessers who draws; every device that is in place
/// before the countdown starts asks for it, and a late device joins the countdown where it stands.
/// </summary>
public class DrawPrepareState : GameScreen<States>
{
    public SystemsContainer? systems;
    public GameObject? activeGuesserObjects;
    public GameObject? activeDrawerObjects;
    public Text? promptText;
    public Text? guesserText;
    public Text? roundText;

    /// <summary>The countdown: 3, 2, 1 and "GO!" over the prepare timer's length, played from where the shared timer stands.</summary>
    public Timeline? countDownDirector;
    public DrawNavigatorSystemView? navigatorView;
    public DrawNavigatorSystem? navigatorSystem;
    public PlayerTurnSystem? turnSystem;
    public DrawGameSystem? gameSystem;
    public DrawVideosSystem? videosSystem;
    public DrawPromptSystem? promptSystem;
    public TimerSystem? timerSystem;
    public DrawSoundManagerSystem? soundManager;

    /// <summary>
    /// Set by StartCountdown and cleared by Enter, not by Exit. While it is true, further timer
    /// updates leave the sound and the timeline alone.
    /// </summary>
    private bool _countingDown;

    public override States GetState() => States.Prepare;

    protected override void Awake() => systems?.ExecWhenInitialized(() =>
    {
        navigatorSystem = systems.GetSystem<DrawNavigatorSystem>();
        turnSystem = systems.GetSystem<PlayerTurnSystem>();
        gameSystem = systems.GetSystem<DrawGameSystem>();
        videosSystem = systems.GetSystem<DrawVideosSystem>();
        promptSystem = systems.GetSystem<DrawPromptSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        soundManager = systems.GetSystem<DrawSoundManagerSystem>();
        if (turnSystem is not null)
        {
            turnSystem.PropsUpdated += OnTurnChanged;
        }
    });

    protected override void OnDestroy()
    {
        if (turnSystem is not null)
        {
            turnSystem.PropsUpdated -= OnTurnChanged;
        }
    }

    public override IEnumerator Enter(object? data)
    {
        if (navigatorView is not null)
        {
            navigatorView.OnPostInTransition += OnPostInTransition;
        }
        SetVideos();
        // Subscribing comes before the existence check further down: a timer already there is
        // caught by the check, one that appears later by the handler.
        if (timerSystem is not null)
        {
            timerSystem.PropsUpdated += OnTimerPropsUpdated;
        }
        var isArtist = turnSystem?.IsMyTurn ?? false;
        activeGuesserObjects?.SetActive(!isArtist);
        activeDrawerObjects?.SetActive(isArtist);
        if (roundText is not null && gameSystem is not null)
        {
            roundText.Value = DrawTexts.Format(Context, DrawConstants.LocalizedStrings.ROUND, gameSystem.GetTurnsCompleted() + 1);
        }
        // The artist case is kept apart from the text's null check, so a missing promptText does
        // not send the artist into the guesser branch.
        if (isArtist)
        {
            if (promptText is not null)
            {
                promptText.Value = (promptSystem?.Props.currentPrompt ?? string.Empty).ToUpperInvariant();
            }
        }
        else if (guesserText is not null)
        {
            // The name filled in is the active player's, the one who draws; "?" stands in when
            // there is no such player or no name.
            guesserText.Value = DrawTexts.Format(Context, DrawConstants.LocalizedStrings.WHO_IS_GUESSING, turnSystem?.GetActivePlayer()?.UserName ?? "?");
        }
        // Left-over playback is stopped and the flag reset before the check, or a second visit
        // would ignore its timer updates.
        countDownDirector?.Stop();
        _countingDown = false;
        if (timerSystem is not null && timerSystem.DoesTimerExist(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY))
        {
            StartCountdown();
        }
        yield break;
    }

    public override IEnumerator Exit()
    {
        if (navigatorView is not null)
        {
            navigatorView.OnPostInTransition -= OnPostInTransition;
        }
        if (timerSystem is not null)
        {
            timerSystem.PropsUpdated -= OnTimerPropsUpdated;
        }
        countDownDirector?.Stop();
        yield break;
    }

    public void OnPostInTransition(States state)
    {
        // Several devices may send this for the same turn, since each decides from the timer props
        // it holds when its transition ends. A device that already sees the timer sends nothing.
        if (state == States.Prepare && timerSystem is not null && !timerSystem.DoesTimerExist(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY)
            && GameRoom.For(Context) is { } networking)
        {
            networking.SendTransaction(new Transaction(networking.LocalUser, DrawConstants.Transactions.START_PREPARE_TIMER));
        }
    }

    private void OnTimerPropsUpdated(TimerProps previous, TimerProps next)
    {
        if (next.timers.ContainsKey(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY) && !_countingDown)
        {
            StartCountdown();
        }
    }

    // A device whose screen came in after the timer started joins the countdown where it stands.
    private void StartCountdown()
    {
        _countingDown = true;
        soundManager?.Play(DrawSound.Transition321);
        if (countDownDirector is null || timerSystem is null
            || !timerSystem.Props.timers.TryGetValue(DrawConstants.Keys.PREPARE_STATE_TIMER_KEY, out var timer))
        {
            return;
        }
        countDownDirector.Stop();
        // Duration minus GetTime() is the time already elapsed: with a duration of 4 and 2.5 left,
        // playback starts at 1.5. A result below zero starts at 0.
        countDownDirector.CurrentTime = Math.Max(0.0, timer.Duration - timer.GetTime());
        countDownDirector.Play();
    }

    private void OnTurnChanged(PlayerTurnProps previous, PlayerTurnProps next)
    {
        // A turn count of -1 is skipped, as is a change while the screen is inactive; Enter sets
        // the videos itself when the screen comes in.
        if (next.turnCount != -1 && GameObject.ActiveInHierarchy)
        {
            SetVideos();
        }
    }

    private void SetVideos()
    {
        if (GameRoom.For(Context) is { } networking)
        {
            videosSystem?.ShowInDefault(turnSystem?.GetActivePlayer(), networking.PartyUsers);
        }
    }
}
