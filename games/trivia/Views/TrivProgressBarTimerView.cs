using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Toolkit.Timings;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>A bar that empties as its timer runs; the question's bar stays full through the screen change, then empties over the answering time.</summary>
public class TrivProgressBarTimerView : BaseTimerView
{
    public Image? fillImage;

    /// <summary>Seconds of answering time the question's bar empties over.</summary>
    public float answerSeconds = TrivConstants.QUESTION_ANSWER_TIME_IN_SECONDS;

    public float Fill { get; private set; } = 1f;

    protected override void Start()
    {
        answerSeconds = GameTimings.For<TrivTimings>(Context).QuestionAnswer;
    }

    protected override void Update()
    {
        if (timer is null)
        {
            return;
        }
        var remaining = (float)timer.GetTime();
        SetFill(string.Equals(propKey, TrivConstants.Timers.QUESTION_STATE_TIMER, StringComparison.Ordinal)
            ? Math.Clamp(remaining / answerSeconds, 0f, 1f)
            : timer.Duration > 0 ? remaining / timer.Duration : 0f);
    }

    public void SetFill(float fillPercent)
    {
        Fill = fillPercent;
        if (fillImage is not null)
        {
            fillImage.FillAmount = Math.Clamp(fillPercent, 0f, 1f);
        }
    }
}
