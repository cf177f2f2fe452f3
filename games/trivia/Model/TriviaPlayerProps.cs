/*
 * Packs a player's vote and answers into one wire record, with the answers nested as a dictionary
 * that TrivAnswerList writes and reads itself.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>One player's category vote and answers.</summary>
public sealed class TriviaPlayerProps : INetworkSerializable
{
    public const string CATEGORY_VOTE_KEY = "categoryVote";
    public const string USER_ANSWERS_KEY = "answers";

    public string? CategoryVote;
    public TrivAnswerList Answers = new();

    public WireDictionary ToDictionary() => new(2) { { CATEGORY_VOTE_KEY, CategoryVote }, { USER_ANSWERS_KEY, Answers.ToDictionary() } };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        // Null input clears the vote, and so does a value that is not a string.
        CategoryVote = dictionary is not null && dictionary.TryGetValue(CATEGORY_VOTE_KEY, out var vote) ? vote as string : null;
        // Replaced before the lookup, so a missing or mistyped entry yields an empty list, not the
        // previous answers.
        Answers = new TrivAnswerList();
        if (dictionary is not null && dictionary.TryGetValue(USER_ANSWERS_KEY, out var answers) && answers is WireDictionary list)
        {
            Answers.FromDictionary(list);
        }
    }
}
