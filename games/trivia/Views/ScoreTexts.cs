using System.Globalization;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>The texts of the scores a round can reach, made once, so that counting a score shows it without allocating.</summary>
public static class ScoreTexts
{
    /// <summary>Above the best possible round (nine bonus questions would give 9 x 200 + 400).</summary>
    public const int Cached = 2400;

    private static readonly string[] _texts = Enumerable.Range(0, Cached + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int value) => value >= 0 && value <= Cached ? _texts[value] : value.ToString(CultureInfo.InvariantCulture);
}
