using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Shell.Toolkit.Timings;

namespace ZelvoParty.Games.Trivia.Rules;

/// <summary>
/// How long each phase lasts, in seconds. The game plays with <see cref="Standard"/>; a device may carry a faster set
/// as a service (the multi-device tests do, so that a whole quiz runs in seconds).
/// </summary>
public sealed record TrivTimings : IGameTimings<TrivTimings>
{
    public static TrivTimings Standard { get; } = new();

    public float CategorySelection { get; init; } = TrivConstants.CATEGORY_SELECTION_TIME_IN_SECONDS;

    public float Midroll { get; init; } = TrivConstants.MIDROLL_TIME_IN_SECONDS;

    /// <summary>The first midroll after the vote also covers the vote screen's way out.</summary>
    public float FirstMidroll { get; init; } = TrivConstants.MIDROLL_TIME_IN_SECONDS + TrivConstants.CATEGORY_TO_MIDROLL_TRANSITON_TIMER_PADDING;

    /// <summary>Answering time; the question timer runs this plus <see cref="QuestionPadding"/>.</summary>
    public float QuestionAnswer { get; init; } = TrivConstants.QUESTION_ANSWER_TIME_IN_SECONDS;

    public float QuestionPadding { get; init; } = TrivConstants.MIDROLL_TO_QUESTION_TRANSITON_TIMER_PADDING;

    public float AnswerReview { get; init; } = TrivConstants.ANSWER_REVIEW_TIME_IN_SECONDS;

    public float Showcase { get; init; } = TrivConstants.SHOWCASE_TIME_IN_SECONDS;

    /// <summary>Scales every screen's own pauses (the reveal's steps, the score counts); 1 in play.</summary>
    public float ScreenPace { get; init; } = 1f;
}
