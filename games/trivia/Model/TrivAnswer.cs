/*
 * Converts an answer between typed fields and a keyed dictionary for the room, and compares two
 * answers by value. FromDictionary fills an existing instance, so the object is created first and
 * loaded afterwards. Equality covers all three fields, which lets TrivAnswerList compare whole
 * lists item by item.
 */
using System.Globalization;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>One player's answer to one question; the master decides whether it is right when it records it.</summary>
public sealed class TrivAnswer : INetworkSerializable, IEquatable<TrivAnswer>
{
    public const string QUESTION_INDEX_KEY = "questionIndex";
    public const string IS_CORRECT_KEY = "isCorrect";
    public const string PLAYER_ANSWER_KEY = "playerAnswer";

    public int QuestionIndex;
    public string? PlayerAnswer;
    public bool IsCorrect;

    public WireDictionary ToDictionary() => new(3)
    {
        { QUESTION_INDEX_KEY, QuestionIndex },
        { IS_CORRECT_KEY, IsCorrect },
        { PLAYER_ANSWER_KEY, PlayerAnswer },
    };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        // Null leaves the fields as they were, whereas a dictionary that lacks a key resets that
        // field to null, 0 or false.
        if (dictionary is null)
        {
            return;
        }
        PlayerAnswer = dictionary.TryGetValue(PLAYER_ANSWER_KEY, out var answer) ? answer as string : null;
        QuestionIndex = dictionary.TryGetValue(QUESTION_INDEX_KEY, out var index) ? Convert.ToInt32(index, CultureInfo.InvariantCulture) : 0;
        IsCorrect = dictionary.TryGetValue(IS_CORRECT_KEY, out var correct) && Convert.ToBoolean(correct, CultureInfo.InvariantCulture);
    }

    public bool Equals(TrivAnswer? other) =>
        other is not null && QuestionIndex == other.QuestionIndex && IsCorrect == other.IsCorrect
        && string.Equals(PlayerAnswer, other.PlayerAnswer, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as TrivAnswer);

    /// <summary>
    /// Hashes the text's length, not its content: equal answers still hash alike, while "red" and
    /// "sky" merely collide and are told apart by Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(QuestionIndex, IsCorrect, PlayerAnswer is null ? 0 : PlayerAnswer.Length);
}
