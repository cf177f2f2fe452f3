using ZelvoParty.Engine.Logging;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Model;

namespace ZelvoParty.Games.Trivia.Rules;

/// <summary>The round's pure choices on the master: the question set, the point schedule, the multiplier and the vote's winner.</summary>
public static class TrivRules
{
    public const string NoScoreCaseWarning = "No case for score : {0}returning default";

    /// <summary>
    /// The round's questions: per difficulty of the round's make-up, that many distinct questions in the order drawn. A
    /// difficulty needs strictly more questions than it asks for, else it is skipped and the set comes out short.
    /// </summary>
    public static List<TrivQuestion> GetQuestionSet(IReadOnlyDictionary<string, TrivQuestion[]> questionsByDifficulty, PRNG random)
    {
        var set = new List<TrivQuestion>(TrivConstants.ROUND_LENGTH);
        foreach (var (difficulty, count) in TrivConstants.DifficultyMap)
        {
            if (!questionsByDifficulty.TryGetValue(difficulty, out var questions) || questions.Length <= count)
            {
                continue;
            }
            var held = new List<int>(count);
            var seen = new HashSet<int>();
            while (held.Count < count)
            {
                var index = random.Range(0, questions.Length);
                if (seen.Add(index))
                {
                    held.Add(index);
                }
            }
            foreach (var index in held)
            {
                set.Add(questions[index]);
            }
        }
        return set;
    }

    /// <summary>Whether a pool's questions fill a whole round.</summary>
    public static bool CanFillRound(IReadOnlyDictionary<string, TrivQuestion[]> questionsByDifficulty)
    {
        foreach (var (difficulty, count) in TrivConstants.DifficultyMap)
        {
            if (!questionsByDifficulty.TryGetValue(difficulty, out var questions) || questions.Length <= count)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Points per question: 100, or 200 for a bonus, whose chance climbs 0, 25, 50, 100 % over plain questions and falls
    /// back to 0 after a bonus; the last question is worth 400.
    /// </summary>
    public static int[] GenerateQuestionScores(PRNG random)
    {
        var n = TrivConstants.ROUND_LENGTH;
        var scores = new int[n];
        var chance = 0;
        for (var i = 0; i < n - 1; i++)
        {
            var roll = random.Range(1, 101);
            if (roll <= chance)
            {
                scores[i] = 200;
                chance = 0;
            }
            else
            {
                scores[i] = TrivConstants.DEFAULT_SCORE;
                chance = chance == 0 ? TrivConstants.BONUS_QUESTION_CHANCE : chance * 2;
            }
        }
        scores[n - 1] = 400;
        return scores;
    }

    /// <summary>100 is 1x, 200 is 2x, 400 is 4x; any other value is logged and taken as 1x.</summary>
    public static TrivConstants.ScoreMultipliers GetMultiplier(int score, Logger? log)
    {
        switch (score)
        {
            case 100:
                return TrivConstants.ScoreMultipliers.DEFAULT;
            case 200:
                return TrivConstants.ScoreMultipliers.TWOX;
            case 400:
                return TrivConstants.ScoreMultipliers.FOURX;
            default:
                log?.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NoScoreCaseWarning, score));
                return TrivConstants.ScoreMultipliers.DEFAULT;
        }
    }

    /// <summary>
    /// The category with the most votes, drawn uniformly among ties; categories count in the order of their first vote;
    /// null votes are skipped; no votes gives null.
    /// </summary>
    public static string? ChooseCategory(IEnumerable<string?> votes, PRNG random)
    {
        var tally = new List<(string Id, int Count)>();
        foreach (var vote in votes)
        {
            if (vote is null)
            {
                continue;
            }
            var at = tally.FindIndex(t => string.Equals(t.Id, vote, StringComparison.Ordinal));
            if (at < 0)
            {
                tally.Add((vote, 1));
            }
            else
            {
                tally[at] = (vote, tally[at].Count + 1);
            }
        }
        var best = 0;
        var leaders = new List<string>();
        foreach (var (id, count) in tally)
        {
            if (count > best)
            {
                best = count;
                leaders.Clear();
                leaders.Add(id);
            }
            else if (count == best)
            {
                leaders.Add(id);
            }
        }
        return leaders.Count == 0 ? null : leaders[random.Range(0, leaders.Count)];
    }

    /// <summary>
    /// A clip for the next screen: drawn among the list's distinct non-empty names other than the last one shown; the
    /// last one again when it is the only name; none for an empty list.
    /// </summary>
    public static string? ChooseClip(IReadOnlyList<string?>? clipNames, string? lastClipName, PRNG random)
    {
        if (clipNames is null)
        {
            return null;
        }
        var candidates = new List<string>(clipNames.Count);
        foreach (var name in clipNames)
        {
            if (!string.IsNullOrEmpty(name) && !string.Equals(name, lastClipName, StringComparison.Ordinal)
                && !candidates.Contains(name, StringComparer.Ordinal))
            {
                candidates.Add(name);
            }
        }
        if (candidates.Count == 0)
        {
            return clipNames.Any(n => !string.IsNullOrEmpty(n)) ? lastClipName : null;
        }
        return candidates[random.Range(0, candidates.Count)];
    }
}
