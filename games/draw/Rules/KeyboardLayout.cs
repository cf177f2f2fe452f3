namespace ZelvoParty.Games.Draw.Rules;

/// <summary>
/// The letter-bank keyboard: every character of the prompt sits on some key, the rest hold decoys from a fixed bank
/// of 80 letters, all in a random order per device. Answers compare without regard to case or the device's culture.
/// </summary>
public static class KeyboardLayout
{
    /// <summary>Decoy letters and how often each is in the bank (80 in all).</summary>
    public static readonly IReadOnlyList<(char Letter, int Count)> CHARACTER_DISTRIBUTION =
    [
        ('A', 5), ('B', 3), ('C', 3), ('D', 3), ('E', 5), ('F', 3), ('G', 3), ('H', 3), ('I', 5), ('J', 2), ('K', 2), ('L', 3), ('M', 3),
        ('N', 3), ('O', 5), ('P', 3), ('Q', 1), ('R', 4), ('S', 4), ('T', 4), ('U', 5), ('V', 1), ('W', 1), ('X', 1), ('Y', 4), ('Z', 1),
    ];

    public const int BankSize = 80;

    /// <summary>
    /// The key labels, in key order, for a keyboard of <paramref name="keyCount"/> keys: the keys are shuffled, the
    /// first shuffled keys take the prompt's characters in order (its spaces are gaps, never keys), the others the
    /// shuffled bank's letters.
    /// <paramref name="next"/> gives uniform values in [0, 1].
    /// </summary>
    public static string[] Build(string prompt, int keyCount, Func<float> next)
    {
        ArgumentNullException.ThrowIfNull(prompt);
        var bank = new List<char>(BankSize);
        foreach (var (letter, count) in CHARACTER_DISTRIBUTION)
        {
            for (var i = 0; i < count; i++)
            {
                bank.Add(letter);
            }
        }
        var shuffledBank = Shuffle(bank, next);
        var keyOrder = Shuffle(Enumerable.Range(0, keyCount).ToList(), next);
        var labels = new string[keyCount];
        var upper = Typed(prompt).ToUpperInvariant();
        for (var i = 0; i < keyCount; i++)
        {
            labels[keyOrder[i]] = i < upper.Length ? upper[i].ToString() : shuffledBank[i % BankSize].ToString();
        }
        return labels;
    }

    /// <summary>
    /// Whether the entered characters spell the prompt, ignoring case, the same on every device. The prompt's spaces
    /// are fixed gaps that nobody types.
    /// </summary>
    public static bool Matches(string entered, string target) =>
        string.Equals(Typed(entered).ToLowerInvariant(), Typed(target).ToLowerInvariant(), StringComparison.Ordinal);

    /// <summary>The characters of a prompt that players type: all but its spaces.</summary>
    public static string Typed(string prompt) => prompt.Replace(" ", string.Empty, StringComparison.Ordinal);

    /// <summary>Whether the prompt's character at this position is a gap between words.</summary>
    public static bool IsGap(string prompt, int index) => index >= 0 && index < prompt.Length && prompt[index] == ' ';

    private static List<T> Shuffle<T>(List<T> items, Func<float> next)
    {
        var keyed = items.Select(item => (Key: next(), Item: item)).ToList();
        return keyed.OrderBy(k => k.Key).Select(k => k.Item).ToList();
    }
}
