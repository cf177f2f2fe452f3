/*
 * Holds the tuning values and string keys that the trivia game shares by name instead of repeating
 * literals. ROUND_LENGTH is computed from DifficultyMap when the class is initialised, and static
 * initialisers run in textual order, so the map must stay declared above it.
 */
namespace ZelvoParty.Games.Trivia.Model;

/// <summary>The trivia game's fixed numbers, timer names and transaction keys.</summary>
public static class TrivConstants
{
    public const float CATEGORY_SELECTION_TIME_IN_SECONDS = 15.0f;
    public const float QUESTION_ANSWER_TIME_IN_SECONDS = 10.0f;
    public const float ANSWER_REVIEW_TIME_IN_SECONDS = 9.0f;
    public const float SHOWCASE_TIME_IN_SECONDS = 7.0f;
    public const float MIDROLL_TIME_IN_SECONDS = 2.5f;
    public const float SELECTION_SCROLL_TWEEN_LENGTH = 0.5f;
    public const float MIDROLL_TO_QUESTION_TRANSITON_TIMER_PADDING = 2.0f;
    public const float CATEGORY_TO_MIDROLL_TRANSITON_TIMER_PADDING = 2.0f;
    public const int DEFAULT_SCORE = 100;
    public const int BONUS_QUESTION_CHANCE = 25;

    /// <summary>The make-up of a round: difficulty name to question count, in order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, int>> DifficultyMap = [new("easy", 10)];

    /// <summary>Questions per round: the sum of the counts in <see cref="DifficultyMap"/>.</summary>
    public static readonly int ROUND_LENGTH = DifficultyMap.Sum(pair => pair.Value);

    /// <summary>
    /// Each name must stay distinct: ITrivTimers finds a timer by its name alone, so two phases
    /// with the same string would share one timer.
    /// </summary>
    public static class Timers
    {
        public const string QUESTION_STATE_TIMER = "questionTimer";
        public const string CATEGORY_STATE_TIMER = "categoryTimer";
        public const string MIDROLL_STATE_TIMER = "midrollTimer";
        public const string SHOWCASE_STATE_TIMER = "showcaseTimer";
        public const string ANSWER_STATE_TIMER = "answerTimer";
    }

    /// <summary>
    /// A nested class pairs a transaction's KEY with the key of the value sent with it; END_GAME
    /// has no such value key.
    /// </summary>
    public static class Transactions
    {
        public const string END_GAME = "endGame";

        public static class AnswerSelected
        {
            public const string KEY = "answerSelected";
            public const string ANSWER_KEY = "answerKey";
        }

        public static class CategoryVote
        {
            public const string KEY = "categoryVote";
            public const string CATEGORY_KEY = "categoryKey";
        }
    }

    /// <summary>
    /// The values are the factors themselves, not ordinals, so a cast to int can multiply directly:
    /// FOURX times DEFAULT_SCORE is 400.
    /// </summary>
    public enum ScoreMultipliers
    {
        DEFAULT = 1,
        TWOX = 2,
        FOURX = 4,
    }

    public static class Haptics
    {
        public const int QuestionCorrect = 1;
        public const int QuestionIncorrect = 3;
    }
}
