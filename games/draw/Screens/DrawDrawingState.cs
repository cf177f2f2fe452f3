/*
 * Runs one drawing turn on the local device, which acts as artist or guesser depending on whose
 * turn it is. Enter binds the canvas, resets the turn's state and lets UpdateActiveArtist set up
 * the drawing tools or the keyboard. Update then polls the timer and the round winner, and the
 * first of them to end the turn goes through ShowOverlay, which sets endRoundTriggered so that
 * this happens once per entry. Room changes are requested by transactions: a right guess sends
 * SomeoneWon, and the artist's device sends EndRound after a wait. Exit cancels that wait and
 * switches input off.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.Games.Draw.Systems;
using ZelvoParty.Games.Draw.Views;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Draw.Screens;

/// <summary>
/// A drawing turn: the artist draws with the colour picker and the clear button, the guessers spell on the
/// keyboard; at time-up or the first right guess everybody sees the overlay and the artist's device ends the turn
/// three seconds later.
/// </summary>
public class DrawDrawingState : GameScreen<States>
{
    public SystemsContainer? systems;
    public GameObject? activeGuesserObjects;
    public GameObject? activeDrawerObjects;
    public DrawColorSelector? colorSelector;
    public Text? prompt;
    public Text? drawerName;
    public GameObject? timesUpOverlay;
    public GameObject? winnerOverlay;
    public Text? winnerOverlayText;
    public DrawKeyboardView? keyboard;
    public Button? clearCanvasButton;
    public RectTransform? drawingCanvas;
    public DrawNavigatorSystem? navigatorSystem;
    public DrawGameSystem? gameSystem;
    public DrawVideosSystem? videosSystem;
    public DrawScoreSystem? scoreSystem;
    public DrawPromptSystem? promptSystem;
    public DrawDrawingPropsSystem? drawingProps;
    public DrawShareSystem? shareSystem;
    public PlayerTurnSystem? turnSystem;
    public TimerSystem? timerSystem;
    public HapticSystem? hapticSystem;
    public DrawSoundManagerSystem? soundManager;
    public MusicPlayerSystem? musicPlayer;
    /// <summary>
    /// True from the moment an overlay is shown until the next Enter; while it is true, Update does
    /// nothing.
    /// </summary>
    public bool endRoundTriggered;

    public override States GetState() => States.Drawing;

    /// <summary>
    /// Read afresh on each use, so it follows the turn system. Without a turn system the device
    /// counts as a guesser.
    /// </summary>
    private bool IsArtist => turnSystem?.IsMyTurn ?? false;

    /// <summary>
    /// The system fields stay null until the container reports that it is initialized, which is why
    /// the methods below check them before use.
    /// </summary>
    protected override void Awake() => systems?.ExecWhenInitialized(() =>
    {
        navigatorSystem = systems.GetSystem<DrawNavigatorSystem>();
        gameSystem = systems.GetSystem<DrawGameSystem>();
        videosSystem = systems.GetSystem<DrawVideosSystem>();
        scoreSystem = systems.GetSystem<DrawScoreSystem>();
        promptSystem = systems.GetSystem<DrawPromptSystem>();
        drawingProps = systems.GetSystem<DrawDrawingPropsSystem>();
        shareSystem = systems.GetSystem<DrawShareSystem>();
        turnSystem = systems.GetSystem<PlayerTurnSystem>();
        timerSystem = systems.GetSystem<TimerSystem>();
        hapticSystem = systems.GetSystem<HapticSystem>();
        soundManager = systems.GetSystem<DrawSoundManagerSystem>();
        musicPlayer = systems.GetSystem<MusicPlayerSystem>();
    });

    public override IEnumerator Enter(object? data)
    {
        drawingProps?.Clear();
        if (musicPlayer is not null)
        {
            musicPlayer.Play();
        }
        if (drawingProps is not null && drawingCanvas is not null)
        {
            drawingProps.BindCanvas(drawingCanvas);
        }
        SetVideos();
        endRoundTriggered = false;
        // Touches go off for both roles first; UpdateActiveArtist turns them on again for the
        // artist alone, so a guesser cannot draw.
        drawingProps?.SetTouchesEnabled(false);
        activeGuesserObjects?.SetActive(!IsArtist);
        activeDrawerObjects?.SetActive(IsArtist);
        UpdateActiveArtist();
        // Exit leaves the overlays as they are, so the one shown at the end of the previous turn
        // has to be hidden here.
        timesUpOverlay?.SetActive(false);
        winnerOverlay?.SetActive(false);
        yield break;
    }

    public override IEnumerator Exit()
    {
        musicPlayer?.Stop();
        // Drops a pending EndRoundAfter; otherwise its EndRound could be sent after this screen
        // was left and hit a later phase.
        StopAllRoutines();
        drawingProps?.Clear();
        if (drawingProps is not null)
        {
            drawingProps.SendDrawEvents = false;
            drawingProps.SetTouchesEnabled(false);
        }
        keyboard?.Disable();
        yield break;
    }

    /// <summary>
    /// Sets up the controls for the current role. Without drawingProps it returns at once, and then
    /// neither the keyboard nor the artist's tools are prepared.
    /// </summary>
    public void UpdateActiveArtist()
    {
        if (drawingProps is null)
        {
            return;
        }
        drawingProps.SendDrawEvents = IsArtist;
        var networking = GameRoom.For(Context);
        if (!IsArtist)
        {
            if (drawerName is not null && turnSystem?.GetActivePlayer() is { } artist)
            {
                drawerName.Value = artist.UserName ?? string.Empty;
            }
            // The keyboard receives the prompt and a callback for the solved word. The callback
            // only sends the transaction naming the local user; the winner overlay appears here,
            // too, once Update sees a round winner. Without a room nothing is sent.
            keyboard?.Show(promptSystem?.Props.currentPrompt ?? string.Empty, () =>
            {
                if (networking is not null)
                {
                    var guess = new Transaction(networking.LocalUser, DrawConstants.Transactions.SomeoneWon.ID);
                    guess.AddData(DrawConstants.Transactions.SomeoneWon.WINNER_ID, networking.LocalUser.UserId);
                    networking.SendTransaction(guess);
                }
            });
        }
        else
        {
            colorSelector?.Init(UpdateColor);
            if (prompt is not null)
            {
                // The invariant culture keeps the capitals independent of the device's language,
                // for example for the letter i under Turkish settings.
                prompt.Value = (promptSystem?.Props.currentPrompt ?? string.Empty).ToUpperInvariant();
            }
            if (clearCanvasButton is not null)
            {
                // ShowOverlay disables this button at the end of the artist's turn, so it must be
                // enabled again for the next one.
                clearCanvasButton.Interactable = true;
            }
            drawingProps.SetTouchesEnabled(true);
            keyboard?.Hide();
        }
    }

    public void ClearCanvas()
    {
        hapticSystem?.PlayHaptic(DrawConstants.Haptics.ClearCanvas);
        drawingProps?.Clear();
    }

    public void UpdateColor(Color color)
    {
        hapticSystem?.PlayHaptic(DrawConstants.Haptics.ColourChanged);
        drawingProps?.SetColor(color);
    }

    protected override void Update()
    {
        if (endRoundTriggered || timerSystem is null || gameSystem is null)
        {
            return;
        }
        // The timer is checked before the winner: if both conditions are first seen in the same
        // update, the time-up overlay is shown and the winner is not announced.
        if (timerSystem.IsTimerElapsed(DrawConstants.Keys.DRAW_GAME_TIMER_KEY))
        {
            musicPlayer?.Stop();
            ShowOverlay(timesUpOverlay, DrawTimings.For(Context).TimeUpWait);
        }
        else if (gameSystem.GetRoundWinner() is { } winner)
        {
            musicPlayer?.Stop();
            if (winnerOverlayText is not null)
            {
                // A winner who is not found among the room's users, or has no user name, is
                // announced as "Someone got it!".
                var name = GameRoom.For(Context).GetUser(winner)?.UserName;
                winnerOverlayText.Value = (name ?? "Someone") + " got it!";
            }
            soundManager?.Play(DrawSound.Right);
            ShowOverlay(winnerOverlay, DrawTimings.For(Context).WinnerWait);
        }
    }

    /// <summary>
    /// Shows the overlay and locks the keyboard for both roles. Only the artist's device goes on to
    /// schedule the end of the round, so the room gets one EndRound and not one from each player.
    /// </summary>
    private void ShowOverlay(GameObject? overlay, float wait)
    {
        overlay?.SetActive(true);
        keyboard?.Disable();
        endRoundTriggered = true;
        if (!IsArtist)
        {
            return;
        }
        drawingProps?.SetTouchesEnabled(false);
        if (clearCanvasButton is not null)
        {
            clearCanvasButton.Interactable = false;
        }
        StartRoutine(EndRoundAfter(wait));
    }

    /// <summary>
    /// The room is looked up after the wait, not before it, so nothing is sent if it has gone in
    /// the meantime.
    /// </summary>
    private IEnumerator EndRoundAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (GameRoom.For(Context) is { } networking)
        {
            networking.SendTransaction(new Transaction(networking.LocalUser, DrawConstants.Transactions.EndRound.ID));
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
