/*
 * Holds the round's questions as room props and decides whether a new list counts as a change.
 */
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>The round's questions; changed when the count or a question's text differs.</summary>
public class TrivQuestionPropsSystem : PropsSystem<TrivQuestionProps>
{
    public override TrivQuestionProps Props { get; set; } = new();

    public override bool IsDirty(TrivQuestionProps prevProps, TrivQuestionProps newProps)
    {
        if (prevProps.Questions.Count != newProps.Questions.Count)
        {
            return true;
        }
        // The counts are equal here, so each index is valid in both lists. Texts are compared
        // place by place, so swapping two different questions is a change.
        for (var i = 0; i < prevProps.Questions.Count; i++)
        {
            if (!string.Equals(prevProps.Questions[i].Question, newProps.Questions[i].Question, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
