namespace ZelvoParty.Games.Trivia.Rules;

/// <summary>How the showcase splits the sorted scores: at most two winners, those who share the top score first.</summary>
public static class TrivShowcaseSplit
{
    public const int MAX_WINNERS = 2;

    /// <summary>The number of winner tiles for scores sorted highest first.</summary>
    public static int WinnerCount(IReadOnlyList<int> sortedScores)
    {
        if (sortedScores.Count == 0)
        {
            return 0;
        }
        var leaders = 1;
        while (leaders < sortedScores.Count && sortedScores[leaders] == sortedScores[0])
        {
            leaders++;
        }
        return Math.Min(leaders, MAX_WINNERS);
    }
}
