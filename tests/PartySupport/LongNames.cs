namespace ZelvoParty.PartySupport;

/// <summary>Eight player names of the longest length the app allows, half in Latin and half in Cyrillic script, the widest first.</summary>
public static class LongNames
{
    public static IReadOnlyList<string> Eight { get; } =
    [
        "Wilhelmina", "Александра", "Maximilian", "Константин", "Gwendolynn", "Владислава", "Christophe", "Святослава",
    ];

    /// <summary>Adds the eight players to the party, the first creating nothing: each joins by <paramref name="link"/> when given.</summary>
    public static List<PartyDevice> AddEight(Party party, string? link = null, int skip = 0) =>
        Eight.Skip(skip).Select(name => party.Add(name, link: link)).ToList();
}
