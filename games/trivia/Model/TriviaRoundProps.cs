/*
 * Converts the round's position and category to and from a two-entry wire record. FromDictionary
 * overwrites both fields, so null input restores the same values a new instance has.
 */
using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>The current question's index and the round's category (null: all categories, or not chosen yet).</summary>
public sealed class TriviaRoundProps : INetworkSerializable
{
    public const string CURRENT_QUESTION_KEY = "currentQuestion";
    public const string CATEGORY_ID_KEY = "categoryID";

    public int CurrentQuestionIndex = -1;
    public string? CurrentCategoryID;

    public WireDictionary ToDictionary() => new(2) { { CURRENT_QUESTION_KEY, CurrentQuestionIndex }, { CATEGORY_ID_KEY, CurrentCategoryID } };

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        // The fallback is -1 because 0 is already the first question's index; a present value goes
        // through Wire.As, which also receives the key.
        CurrentQuestionIndex = dictionary is not null && dictionary.TryGetValue(CURRENT_QUESTION_KEY, out var index) ? Wire.As<int>(index, CURRENT_QUESTION_KEY) : -1;
        CurrentCategoryID = dictionary is not null && dictionary.TryGetValue(CATEGORY_ID_KEY, out var id) ? Wire.As<string?>(id, CATEGORY_ID_KEY) : null;
    }
}
