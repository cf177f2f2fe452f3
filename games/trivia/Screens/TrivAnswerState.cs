/*
 * Plays the reveal of one question as a single coroutine. Enter looks up the systems, shows the
 * question again with the local player's pick, then steps through the players' icons, the right
 * option, the faces and up to two score counts. Answers come from the player props by question
 * index, so nothing is handed over from the question screen. Each wait also watches Superseded:
 * once the room's phase moves on, the remaining steps still run, but without their pauses. Exit
 * puts the faces back, and the navigator view's post-out event resets the buttons.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Systems;
using ZelvoParty.Games.Trivia.Views;
using ZelvoParty.RoomSync.Users;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Toolkit.Room;
using ZelvoParty.Shell.Toolkit.Screens;

namespace ZelvoParty.Games.Trivia.Screens;

/// <summary>The reveal: everybody's choices, the right option, the faces, and the scores counted up and down.</summary>
public class TrivAnswerState : GameScreen<States>
{
    public const float SHOW_USER_ANSWER_DELAY = 0.7f;
    public const float SHOW_ANSWER_DELAY = 0.5f;
    public const float SHOW_ANSWER_ICON_DELAY = 0.5f;
    public const float UPDATE_SCORE_DELAY = 1.0f;

    public TrivAvatarController? avatarController;
    public TrivQuestionView? questionView;
    public TrivBackgroundView? backgroundView;
    public SystemsContainer? systems;

    public TrivQuestionDatabaseSystem? questionSystem;
    public TrivPlayerPropsSystem? playerPropsSystem;
    public TrivRoundPropsSystem? roundPropsSystem;
    public TrivScoreSystem? scoreSystem;
    public TrivNavigatorSystemView? navigatorView;
    public TrivSoundManagerSystem? soundManager;
    public HapticSystem? hapticSystem;
    public TrivNavigatorSystem? navigatorSystem;

    /// <summary>Scales the reveal's pauses (1 in play).</summary>
    public float pace = 1f;

    /// <summary>
    /// Made on the first Enter and kept, so that OnPostOutTransition takes off the same delegate
    /// that Enter added.
    /// </summary>
    private Action<States>? _onPostOut;

    public override States GetState() => States.Answer;

    /// <summary>The reveal has run to its end for the current question.</summary>
    public bool RevealDone { get; private set; }

    public override IEnumerator Enter(object? data)
    {
        // Cleared before the first wait, so that a new reveal does not report the end of the one
        // before.
        RevealDone = false;
        Find();
        // Index, question and multiplier are read before the pauses; the faces and score counts
        // below use these copies even if the round props change meanwhile.
        var index = roundPropsSystem?.Props.CurrentQuestionIndex ?? 0;
        var question = roundPropsSystem?.GetCurrentQuestion();
        var multiplier = (int)(scoreSystem?.GetCurrentQuestionScoreMultiplier() ?? TrivConstants.ScoreMultipliers.DEFAULT);
        var local = GameRoom.For(Context)?.LocalUser;
        backgroundView?.SetColor(index, animate: false);
        if (navigatorView is not null)
        {
            navigatorView.OnPostOutTransition += _onPostOut ??= OnPostOutTransition;
        }
        questionView?.HideUserIcons();
        avatarController?.GameObject.SetActive(true);
        // No answer callback is passed here, unlike on the question screen, and reset is false;
        // the lines below settle how the buttons are marked.
        questionView?.ShowQuestion(question, scoreSystem?.GetCurrentQuestionScore() ?? TrivConstants.DEFAULT_SCORE, null, reset: false);
        // Null when the local player has no props or no answer at this index. The buttons are then
        // reset, and the haptic and sound further down are skipped.
        var mine = local is not null && playerPropsSystem is not null && playerPropsSystem.HasProps(local) ? playerPropsSystem[local].Answers.GetAnswer(index) : null;
        if (mine is not null)
        {
            questionView?.SetSelectedAnswer(mine.PlayerAnswer, immediate: true);
        }
        else
        {
            questionView?.ResetButtons();
        }
        yield return Pause(SHOW_USER_ANSWER_DELAY);
        // Taken after the pause, so answers that reach the props during it still count. The two
        // totals decide which score counts run: with 3 right and 0 wrong only the increase plays.
        var answerData = GetUserAnswerData(out var correctCount, out var incorrectCount);
        if (questionView is not null)
        {
            questionView.pace = pace;
            // Passed as a function, since Superseded can turn true while the view is still
            // animating.
            questionView.skip = () => Superseded;
            yield return questionView.ShowUserAnswers(answerData);
        }
        yield return Pause(SHOW_ANSWER_DELAY);
        questionView?.ShowCorrectAnswer();
        foreach (var user in Users())
        {
            // A player without an answer to this question keeps the face they already have.
            if (AnswerOf(user, index) is { } answer)
            {
                avatarController?.SetUserEmote(user, answer.IsCorrect ? Emote.Happy : Emote.Sad);
            }
        }
        if (mine is not null)
        {
            hapticSystem?.PlayHaptic(mine.IsCorrect ? HapticSystem.NativeHapticType.Success : HapticSystem.NativeHapticType.Failure);
            soundManager?.Play(mine.IsCorrect ? TrivSound.AnswerRevealCorrect : TrivSound.AnswerRevealWrong);
        }
        if (correctCount > 0)
        {
            // Right answers are counted up before wrong ones are counted down. An empty group is
            // left out whole, its icon delay included.
            yield return DoPointsAnimaton(true, index, multiplier, soundManager);
        }
        if (incorrectCount > 0)
        {
            yield return DoPointsAnimaton(false, index, multiplier, soundManager);
        }
        // Also reached when the reveal was superseded, because that only shortens the waits. It
        // stays false if the routine is stopped midway.
        RevealDone = true;
    }

    public override IEnumerator Exit()
    {
        soundManager?.Play(TrivSound.MidrollIntro);
        foreach (var user in Users())
        {
            avatarController?.SetUserEmote(user, Emote.Main);
        }
        yield break;
    }

    /// <summary>Option text to the users who chose it (their first answer), in the room's user order.</summary>
    public Dictionary<string, List<GameUser>> GetUserAnswerData(out int correctAnswerCount, out int incorrectAnswerCount)
    {
        correctAnswerCount = 0;
        incorrectAnswerCount = 0;
        var data = new Dictionary<string, List<GameUser>>(StringComparer.Ordinal);
        var index = roundPropsSystem?.Props.CurrentQuestionIndex ?? 0;
        foreach (var user in Users())
        {
            // An answer without text is passed over as well, so it adds to neither total.
            if (AnswerOf(user, index) is not { PlayerAnswer: { } text } answer)
            {
                continue;
            }
            if (!data.TryGetValue(text, out var list))
            {
                data[text] = list = new List<GameUser>();
            }
            // If A and B chose "Rome", which is right, and C chose "Oslo", the result is Rome with
            // A and B, Oslo with C, and totals of 2 and 1.
            list.Add(user);
            if (answer.IsCorrect)
            {
                correctAnswerCount++;
            }
            else
            {
                incorrectAnswerCount++;
            }
        }
        return data;
    }

    /// <summary>The room has left the reveal while this device still shows it (it fell behind): the rest goes at once.</summary>
    public bool Superseded => navigatorSystem is not null && navigatorSystem.Props.value != States.Answer;

    private IEnumerator Pause(float seconds)
    {
        // Superseded is tested each frame, so a running pause ends early. At pace 0.5 a pause of
        // 0.7 lasts 0.35 seconds; at pace 0 it does not wait at all.
        for (var t = 0f; t < seconds * pace && !Superseded; t += Time.DeltaTime)
        {
            yield return null;
        }
    }

    /// <summary>
    /// Counts the scores of one group, right or wrong. Each matching player gets a routine of their
    /// own, so the scores move together, and the method ends when all are done or the reveal is
    /// superseded.
    /// </summary>
    public IEnumerator DoPointsAnimaton(bool isCorrect, int currentQuestionIndex, int multiplier, TrivSoundManagerSystem? sounds)
    {
        yield return Pause(SHOW_ANSWER_ICON_DELAY);
        sounds?.Play(isCorrect ? TrivSound.ScoreIncrease : TrivSound.ScoreDecrease);
        var routines = new List<Routine>();
        var texts = new List<string>();
        var map = scoreSystem?.Props.ScoreMap ?? [];
        if (playerPropsSystem is not null && avatarController is not null)
        {
            foreach (var (user, props) in playerPropsSystem.Props)
            {
                if (props.Answers.GetAnswer(currentQuestionIndex) is not { } answer || answer.IsCorrect != isCorrect)
                {
                    continue;
                }
                // The avatar is given the player's score worked out from their answers and the
                // score map, not a difference to add.
                routines.Add(avatarController.StartRoutine(avatarController.UpdateScoreForUser(user, props.Answers.CalculateScore(map), multiplier)));
                // An option chosen by several players is listed once.
                if (answer.PlayerAnswer is { } text && !texts.Contains(text))
                {
                    texts.Add(text);
                }
            }
        }
        questionView?.ShowPointsIcon(isCorrect, texts);
        // With no routines started, All is true for the empty list and the wait ends at its first
        // check.
        yield return Wait.Until(() => routines.All(r => r.IsDone) || Superseded);
        // The counts are cut short: stop the routines first, so that none writes over the final
        // values, then set the score of each player in the props who has an avatar, whichever
        // group they belong to.
        if (Superseded && playerPropsSystem is not null && avatarController is not null)
        {
            foreach (var routine in routines)
            {
                avatarController.StopRoutine(routine);
            }
            foreach (var (user, props) in playerPropsSystem.Props)
            {
                if (avatarController.GetAvatarForUser<TrivAvatar>(user) is { } avatar)
                {
                    avatar.CurrentScore = props.Answers.CalculateScore(map);
                }
            }
        }
        // Both sounds are stopped without asking which one was started above.
        sounds?.Stop(TrivSound.ScoreIncrease);
        sounds?.Stop(TrivSound.ScoreDecrease);
        questionView?.HidePointsIcon();
    }

    /// <summary>
    /// Takes itself off the event, so repeated entries do not pile up handlers.
    /// </summary>
    private void OnPostOutTransition(States state)
    {
        questionView?.ResetButtons();
        if (navigatorView is not null)
        {
            navigatorView.OnPostOutTransition -= _onPostOut;
        }
    }

    /// <summary>
    /// HasProps is asked before the indexer, so a user without props gives null here.
    /// </summary>
    private TrivAnswer? AnswerOf(GameUser user, int index) =>
        playerPropsSystem is not null && playerPropsSystem.HasProps(user) ? playerPropsSystem[user].Answers.GetAnswer(index) : null;

    /// <summary>
    /// Without a room the list is empty and the loops over it do nothing.
    /// </summary>
    private List<GameUser> Users() => GameRoom.For(Context)?.Users ?? [];

    /// <summary>
    /// Looks up only the fields that are still null, so one set beforehand is kept and one not
    /// found is tried again on the next Enter.
    /// </summary>
    private void Find()
    {
        questionSystem ??= systems?.GetSystem<TrivQuestionDatabaseSystem>();
        playerPropsSystem ??= systems?.GetSystem<TrivPlayerPropsSystem>();
        roundPropsSystem ??= systems?.GetSystem<TrivRoundPropsSystem>();
        scoreSystem ??= systems?.GetSystem<TrivScoreSystem>();
        soundManager ??= systems?.GetSystem<TrivSoundManagerSystem>();
        hapticSystem ??= systems?.GetSystem<HapticSystem>();
        navigatorSystem ??= systems?.GetSystem<TrivNavigatorSystem>();
    }
}
