/*
 * Converts the round's questions to and from a wire dictionary holding one nested record per
 * question. Reading checks a key's prefix but does not parse its number, so the round order rests
 * on the order of the entries.
 */
using System.Globalization;
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>The round's questions in round order; wire keys "questions0", "questions1", ... read back in entry order.</summary>
public sealed class TrivQuestionProps : INetworkSerializable
{
    public const string QUESTIONS_KEY = "questions";

    public List<TrivQuestion> Questions = new();

    public WireDictionary ToDictionary()
    {
        var dictionary = new WireDictionary(Questions.Count);
        for (var i = 0; i < Questions.Count; i++)
        {
            dictionary.Add(QUESTIONS_KEY + i.ToString(CultureInfo.InvariantCulture), Questions[i].ToDictionary());
        }
        return dictionary;
    }

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        // A new list replaces the old one, so null empties the round.
        Questions = new List<TrivQuestion>(dictionary?.Count ?? 0);
        if (dictionary is null)
        {
            return;
        }
        foreach (var (key, value) in dictionary)
        {
            if (!key.StartsWith(QUESTIONS_KEY, StringComparison.Ordinal))
            {
                continue;
            }
            // A value that is not a dictionary still adds a blank question, which keeps later ones
            // in place: with a null "questions1", "questions2" stays at index 2.
            var question = new TrivQuestion();
            if (value is WireDictionary record)
            {
                question.FromDictionary(record);
            }
            Questions.Add(question);
        }
    }
}
