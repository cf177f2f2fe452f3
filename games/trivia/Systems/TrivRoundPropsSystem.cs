/*
 * Keeps the round's question index and category, and turns the index into a question by reading
 * the list held in the question props.
 */
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>The round's position: which question is current and which category was chosen.</summary>
public class TrivRoundPropsSystem : PropsSystem<TriviaRoundProps>, IInitSystem
{
    private TrivQuestionPropsSystem? _questionProps;

    public override TriviaRoundProps Props { get; set; } = new();

    public override bool IsDirty(TriviaRoundProps prevProps, TriviaRoundProps newProps) =>
        prevProps.CurrentQuestionIndex != newProps.CurrentQuestionIndex
        || !string.Equals(prevProps.CurrentCategoryID, newProps.CurrentCategoryID, StringComparison.Ordinal);

    public void Init() => _questionProps = systems.GetSystem<TrivQuestionPropsSystem>();

    public TrivQuestion? GetCurrentQuestion() => QuestionAt(Props.CurrentQuestionIndex);

    public TrivQuestion? GetNextQuestion() => QuestionAt(Props.CurrentQuestionIndex + 1);

    /// <summary>
    /// Gives null for an index outside the list or when the question props are not found. With 5
    /// questions and index 4, GetNextQuestion asks for 5 and gets null.
    /// </summary>
    private TrivQuestion? QuestionAt(int index)
    {
        // The lookup is repeated while the field is null, so a call before Init can still find the
        // system.
        var questions = (_questionProps ??= systems?.GetSystem<TrivQuestionPropsSystem>())?.Props.Questions;
        return questions is not null && index >= 0 && index < questions.Count ? questions[index] : null;
    }
}
