using ZelvoParty.RoomSync.Props;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Games.Draw.Model;

/// <summary>The prompt table as downloaded, the turn's prompt, the prompts used so far, and why the table could not be had.</summary>
public sealed class DrawPromptProps : INetworkSerializable
{
    public const string CSV_TEXT_KEY = "csvText";
    public const string CURRENT_PROMPT_KEY = "currrentPrompt";
    public const string USED_PROMPTS_KEY = "usedPrompts";
    public const string LOAD_ERROR_KEY = "loadError";
    public const char USED_PROMPTS_SEPERATOR = ';';

    public string? csvText;
    public string? currentPrompt;
    public List<string> usedPrompts = new();

    /// <summary>Set by the master once the table could not be had after its retries; every device shows it.</summary>
    public string? loadError;

    public WireDictionary ToDictionary()
    {
        var dictionary = new WireDictionary(4)
        {
            { CSV_TEXT_KEY, csvText },
            { CURRENT_PROMPT_KEY, currentPrompt },
            { USED_PROMPTS_KEY, string.Join(USED_PROMPTS_SEPERATOR, usedPrompts) },
        };
        if (loadError is not null)
        {
            dictionary.Add(LOAD_ERROR_KEY, loadError);
        }
        return dictionary;
    }

    WireDictionary? INetworkSerializable.ToDictionary() => ToDictionary();

    public void FromDictionary(WireDictionary? dictionary)
    {
        csvText = TextOf(dictionary, CSV_TEXT_KEY);
        currentPrompt = TextOf(dictionary, CURRENT_PROMPT_KEY);
        loadError = TextOf(dictionary, LOAD_ERROR_KEY);
        usedPrompts = TextOf(dictionary, USED_PROMPTS_KEY) is { } joined ? joined.Split(USED_PROMPTS_SEPERATOR).ToList() : new List<string>();
    }

    /// <summary>A change of the used list alone does not count: it only ever changes with the current prompt.</summary>
    public bool Differs(DrawPromptProps other) =>
        !string.Equals(csvText, other.csvText, StringComparison.Ordinal)
        || !string.Equals(currentPrompt, other.currentPrompt, StringComparison.Ordinal)
        || !string.Equals(loadError, other.loadError, StringComparison.Ordinal);

    private static string? TextOf(WireDictionary? dictionary, string key) =>
        dictionary is not null && dictionary.TryGetValue(key, out var value) ? value as string : null;
}
