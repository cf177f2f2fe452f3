using ZelvoParty.Games.Soarly.Screens;

namespace ZelvoParty.Games.Soarly.Model;

/// <summary>
/// The podium of a round: the leading results with the top score, at most <see cref="SoarlyShowcaseState.MAX_WINNERS"/>,
/// and everyone after them in order (a further player with the top score included). No participants: no winner.
/// </summary>
public readonly record struct PodiumSplit(IReadOnlyList<SoarlyBirdResult> Winners, IReadOnlyList<SoarlyBirdResult> Losers)
{
    public static PodiumSplit Of(IReadOnlyList<SoarlyBirdResult> sorted, int maxWinners = 2)
    {
        if (sorted.Count == 0)
        {
            return new PodiumSplit([], []);
        }
        var top = sorted[0].Score;
        var lastTop = 0;
        while (lastTop + 1 < sorted.Count && sorted[lastTop + 1].Score == top)
        {
            lastTop++;
        }
        var winners = Math.Min(lastTop + 1, maxWinners);
        return new PodiumSplit([.. sorted.Take(winners)], [.. sorted.Skip(winners)]);
    }

    /// <summary>Seconds the podium takes to count a score up: 0.07 s a point, at most 3 s.</summary>
    public static float CountUpSeconds(int score) => score <= 0 ? 0f : Math.Min(score * 0.07f, 3.0f);
}
