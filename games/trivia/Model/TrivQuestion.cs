using ZelvoParty.Framework.Util;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>One question as authored in the pool and sent to the room; its options in the order the buttons show them.</summary>
public sealed class TrivQuestion : INetworkSerializable
{
    public const string QUESTION_KEY = "question";
    public const string CORRECT_ANSWER_KEY = "correct_answer";
    public const string ANSWERS_KEY = "incorrect_answers";
    public const string CATEGORY_KEY = "category";
    public const string DIFFICULTY_KEY = "difficulty";
    public const string SOURCE_KEY = "source";

    public string? Question;
    public string? CorrectAnswer;
    public string[]? Answers;
    public string? Category;
    public string? Difficulty;
    public string? Source;

    /// <summary>Column offsets of a question sheet's row.</summary>
    public enum CSVFields
    {
        QUESTION = 0,
        CORRECT_ANSWER = 1,
        INCORRECT_ANSWER_1 = 2,
        INCORRECT_ANSWER_2 = 3,
        CATEGORY = 4,
        DIFFICULTY = 5,
        SOURCE = 6,
        FIELD_COUNT = 7,
    }

    /// <summary>An option is right when its text equals the right answer exactly (ordinal).</summary>
    public bool IsCorrectAnswer(string? answer) => answer is not null && string.Equals(answer, CorrectAnswer, StringComparison.Ordinal);

    public WireDictionary ToDictionary() => new(6)
    {
        { QUESTION_KEY, Question },
        { CORRECT_ANSWER_KEY, CorrectAnswer },
        { ANSWERS_KEY, Answers is null ? null : (string[])Answers.Clone() },
        { CATEGORY_KEY, Category },
        { DIFFICULTY_KEY, Difficulty },
        { SOURCE_KEY, Source },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    /// <summary>Every key must be present and the options must be an array of strings; null leaves the record as it is.</summary>
    public void FromDictionary(WireDictionary? dictionary)
    {
        if (dictionary is null)
        {
            return;
        }
        Question = Text(dictionary, QUESTION_KEY);
        CorrectAnswer = Text(dictionary, CORRECT_ANSWER_KEY);
        Answers = Wire.Read<object?>(dictionary, ANSWERS_KEY) switch
        {
            string[] options => (string[])options.Clone(),
            object?[] values when values.All(v => v is string) => values.Cast<string>().ToArray(),
            var other => throw new WireFormatException("Value of '" + ANSWERS_KEY + "' is " + Wire.KindOf(other) + ", expected an array of strings."),
        };
        Category = Text(dictionary, CATEGORY_KEY);
        Difficulty = Text(dictionary, DIFFICULTY_KEY);
        Source = Text(dictionary, SOURCE_KEY);
    }

    /// <summary>A question from one parsed sheet row: the right option and the two wrong ones, shuffled; always "easy".</summary>
    public static TrivQuestion CreateFromCSVLine(IReadOnlyList<string> csvLine, int startingColum, PRNG random)
    {
        string Column(CSVFields field) => csvLine[startingColum + (int)field];
        string[] answers = [Column(CSVFields.CORRECT_ANSWER), Column(CSVFields.INCORRECT_ANSWER_1), Column(CSVFields.INCORRECT_ANSWER_2)];
        for (var i = answers.Length - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (answers[i], answers[j]) = (answers[j], answers[i]);
        }
        return new TrivQuestion
        {
            Question = Column(CSVFields.QUESTION),
            CorrectAnswer = Column(CSVFields.CORRECT_ANSWER),
            Answers = answers,
            Category = Column(CSVFields.CATEGORY),
            Difficulty = "easy",
            Source = Column(CSVFields.SOURCE),
        };
    }

    private static string? Text(WireDictionary dictionary, string key) => Wire.Read<object?>(dictionary, key) as string;
}
