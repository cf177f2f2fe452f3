/*
 * Shows the current question and passes the player's pick to the room. Enter gives
 * OnQuestionAnswered to the question view as its callback and opens the canvas group for input.
 * The pre-out event closes input again as the screen starts to leave, and Exit removes that
 * handler and changes the timer music for its stinger.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>The question screen: the player picks one option, which goes to the master; input stops as the screen leaves.</summary>
public class TrivQuestionState : GameScreen<States>
{
    public TrivAvatarController? avatarController;
    public TrivQuestionView? questionView;
    public TrivProgressBarTimerView? progressBarTimerView;
    public CanvasGroup? canvasGroup;
    public TrivBackgroundView? backgroundView;
    public SystemsContainer? systems;

    public TrivNavigatorSystemView? navigator;
    public TrivRoundPropsSystem? roundPropsSystem;
    public TrivScoreSystem? scoreSystem;
    public TrivSoundManagerSystem? soundManagerSystem;
    public HapticSystem? hapticSystem;

    /// <summary>
    /// Kept so that Exit removes the same delegate that Enter added.
    /// </summary>
    private Action<States>? _onPreOut;

    public override States GetState() => States.Question;

    public override IEnumerator Enter(object? data)
    {
        roundPropsSystem ??= systems?.GetSystem<TrivRoundPropsSystem>();
        scoreSystem ??= systems?.GetSystem<TrivScoreSystem>();
        soundManagerSystem ??= systems?.GetSystem<TrivSoundManagerSystem>();
        hapticSystem ??= systems?.GetSystem<HapticSystem>();
        avatarController?.GameObject.SetActive(true);
        // Unlike the reveal, which shows the same question without a callback, this call passes
        // one and asks for a reset, so marks from the previous question do not stay.
        questionView?.ShowQuestion(roundPropsSystem?.GetCurrentQuestion(), scoreSystem?.GetCurrentQuestionScore() ?? TrivConstants.DEFAULT_SCORE,
            OnQuestionAnswered, reset: true);
        progressBarTimerView?.SetFill(1f);
        if (navigator is not null)
        {
            navigator.OnPreOutTransition += _onPreOut ??= OnPreoutTransition;
        }
        TrivSoundManagerSystem.PlayMusic(soundManagerSystem?.TimerMusic);
        if (canvasGroup is not null)
        {
            // Must be switched on at each entry, because the last pre-out transition left it off.
            canvasGroup.Interactable = true;
        }
        backgroundView?.SetColor(roundPropsSystem?.Props.CurrentQuestionIndex ?? 0, animate: false);
        yield return null;
    }

    public override IEnumerator Exit()
    {
        if (navigator is not null)
        {
            navigator.OnPreOutTransition -= _onPreOut;
        }
        TrivSoundManagerSystem.StopMusic(soundManagerSystem?.TimerMusic);
        TrivSoundManagerSystem.PlayMusic(soundManagerSystem?.TimerStinger);
        yield break;
    }

    /// <summary>An option's action: marks it, disables every option, and sends it to the master.</summary>
    public void OnQuestionAnswered(string answer, bool isCorrect)
    {
        // The option is marked at once, without waiting for the room; with no room it is marked
        // but nothing is sent.
        questionView?.SetSelectedAnswer(answer, immediate: false);
        if (GameRoom.For(Context) is { } networking)
        {
            var transaction = new Transaction(networking.LocalUser, TrivConstants.Transactions.AnswerSelected.KEY);
            // Only the chosen text goes out. Whether it was correct is known here as isCorrect but
            // is not part of the message.
            transaction.AddData(TrivConstants.Transactions.AnswerSelected.ANSWER_KEY, answer);
            networking.SendTransaction(transaction);
        }
        hapticSystem?.PlayHaptic(HapticSystem.NativeHapticType.MediumImpact);
        soundManagerSystem?.Play(TrivSound.SelectedAnswer);
    }

    /// <summary>
    /// Input ends at the start of the transition, so an option tapped while the screen is moving
    /// out is not taken as an answer.
    /// </summary>
    public void OnPreoutTransition(States state)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = false;
        }
    }
}
