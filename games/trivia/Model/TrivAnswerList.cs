using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>A player's answers in the order the master recorded them.</summary>
public sealed class TrivAnswerList : NetworkSerializedListCustomType<TrivAnswer>, IEquatable<TrivAnswerList>
{
    /// <summary>The first answer to that question, else null: every check of whether and how a player answered goes through it.</summary>
    public TrivAnswer? GetAnswer(int index)
    {
        foreach (var answer in Items)
        {
            if (answer.QuestionIndex == index)
            {
                return answer;
            }
        }
        return null;
    }

    public bool DidAnswerQuestion(int index) => GetAnswer(index) is not null;

    public bool? DidAnswerCorrect(int index) => GetAnswer(index)?.IsCorrect;

    /// <summary>
    /// The total: a right answer adds its question's points, a wrong one takes half of them (truncated), and the total is
    /// floored at 0 after each answer, so the order matters. An index outside the map is worth 0.
    /// </summary>
    public int CalculateScore(IReadOnlyList<int> scoreMap)
    {
        var total = 0;
        foreach (var answer in Items)
        {
            var value = answer.QuestionIndex >= 0 && answer.QuestionIndex < scoreMap.Count ? scoreMap[answer.QuestionIndex] : 0;
            total += answer.IsCorrect ? value : -(value / 2);
            if (total < 0)
            {
                total = 0;
            }
        }
        return total;
    }

    public bool Equals(TrivAnswerList? other)
    {
        if (other is null || other.Items.Count != Items.Count)
        {
            return false;
        }
        for (var i = 0; i < Items.Count; i++)
        {
            if (!Items[i].Equals(other.Items[i]))
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as TrivAnswerList);

    public override int GetHashCode() => Items.Count;
}
