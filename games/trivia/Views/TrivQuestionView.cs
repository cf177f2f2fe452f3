/*
 * Fills a row of answer buttons from a question, then replays on them who chose what, which option
 * was right and which buttons show points. ShowQuestion must run first, because the later steps
 * match players' answers against the text and correctness it stored in each button.
 * ShowUserAnswers is a coroutine that yields between options, so its caller has to run it to the
 * end before the next step of the reveal.
 */
using System.Collections;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.RoomSync.Users;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>The question and its option buttons, shared by the question and the answer screens.</summary>
public class TrivQuestionView : Component
{
    public const float SHOW_ANSWER_DELAY = 0.37f;

    public Text? questionText;
    public TrivAnswerButtonView[] answerButtonViews = [];

    /// <summary>Scales the pauses of the reveal (1 in play).</summary>
    public float pace = 1f;

    /// <summary>When it turns true the rest of a reveal shows at once.</summary>
    public Func<bool>? skip;

    /// <summary>
    /// A null question clears the text and yields no options, so the fill loop never reaches the
    /// null-forgiving access to it.
    /// </summary>
    public void ShowQuestion(TrivQuestion? question, int score, Action<string, bool>? onAnswer, bool reset)
    {
        if (questionText is not null)
        {
            questionText.Value = question?.Question ?? string.Empty;
        }
        if (reset)
        {
            ResetButtons();
        }
        var options = question?.Answers ?? [];
        if (answerButtonViews.Length != options.Length)
        {
            Log.Error("There are not enough (or too many!) answer buttons for this question!");
        }
        // Stops at the shorter of the two arrays, so a count mismatch is logged but never indexes
        // out of range.
        for (var i = 0; i < options.Length && i < answerButtonViews.Length; i++)
        {
            var option = options[i];
            var button = answerButtonViews[i];
            var correct = question!.IsCorrectAnswer(option);
            button.GameObject.SetActive(true);
            // A wrong option carries minus half the score, in integer division that truncates
            // toward zero: 100 gives -50 and 25 gives -12. A null onAnswer leaves the button
            // without a callback.
            button.SetAnswer(option, correct, correct ? score : score / -2, onAnswer is null ? null : () => onAnswer(option, correct));
        }
    }

    public void SetSelectedAnswer(string? answer, bool immediate)
    {
        foreach (var button in answerButtonViews)
        {
            button.SetSelectedAnswer(string.Equals(button.Answer, answer, StringComparison.Ordinal), immediate);
        }
    }

    /// <summary>Puts each chooser's icon on their option, one option after another.</summary>
    public IEnumerator ShowUserAnswers(IReadOnlyDictionary<string, List<GameUser>> answerData)
    {
        ResetButtons();
        foreach (var button in answerButtonViews)
        {
            button.SetInteractable(false);
        }
        foreach (var button in answerButtonViews)
        {
            // An option nobody chose is passed over without a pause.
            if (!answerData.TryGetValue(button.Answer, out var users) || users.Count == 0)
            {
                continue;
            }
            for (var k = 0; k < users.Count; k++)
            {
                button.GetOrCreateUserIcon(k)?.Bind(users[k]);
            }
            // Waits frame by frame, 0.37 seconds at pace 1, and asks skip again before each frame.
            // Once skip stays true no wait yields, so the remaining icons all appear in the same
            // frame.
            for (var t = 0f; t < SHOW_ANSWER_DELAY * pace && skip?.Invoke() != true; t += Time.DeltaTime)
            {
                yield return null;
            }
        }
    }

    public void ShowCorrectAnswer()
    {
        foreach (var button in answerButtonViews)
        {
            button.ShowIfCorrectAnswer();
        }
    }

    public void ShowPointsIcon(bool showCorrect, ICollection<string> playerAnswers)
    {
        foreach (var button in answerButtonViews)
        {
            // Only buttons that somebody picked qualify; showCorrect selects the right or the
            // wrong ones, so the two groups can be revealed separately.
            if (playerAnswers.Contains(button.Answer) && button.isCorrect == showCorrect)
            {
                button.ShowPointsIcon();
            }
        }
    }

    public void HidePointsIcon()
    {
        foreach (var button in answerButtonViews)
        {
            if (button.isShowing)
            {
                button.HidePointsIcon();
            }
        }
    }

    public void ResetButtons()
    {
        foreach (var button in answerButtonViews)
        {
            button.ResetButton();
        }
    }

    public void HideUserIcons()
    {
        foreach (var button in answerButtonViews)
        {
            button.HideUserIcons();
        }
    }
}
