using ZelvoParty.Framework.Util;

namespace ZelvoParty.Games.Draw.Rules;

/// <summary>
/// Reads the prompt table: a header row, then a prompt and its difficulty ("easy" or "hard", case counts) per row.
/// Rows that could not be played are dropped with a warning each: fewer than two cells, another difficulty, an empty
/// prompt, a ";" (it separates the used prompts on the wire), or more characters than the answer tiles hold.
/// Every device reads the room's copy of the table with the same rules, so all hold the same lists.
/// </summary>
public static class PromptTable
{
    public const string EASY = "easy";
    public const string HARD = "hard";

    /// <summary>The lists by difficulty (both always present) and one warning per dropped row.</summary>
    public static (Dictionary<string, List<string>> Lists, List<string> Warnings) Parse(string? csvText, int maxLength)
    {
        var lists = new Dictionary<string, List<string>>(StringComparer.Ordinal)
        {
            [EASY] = new List<string>(),
            [HARD] = new List<string>(),
        };
        var warnings = new List<string>();
        if (string.IsNullOrEmpty(csvText))
        {
            return (lists, warnings);
        }
        var rows = CSVUtil.LoadFromString(csvText);
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var line = r + 1;
            if (row.Count == 1 && row[0].Length == 0)
            {
                continue;
            }
            if (row.Count < 2)
            {
                warnings.Add($"Prompt table line {line}: dropped, it has no difficulty.");
                continue;
            }
            var prompt = row[0].Trim();
            var difficulty = row[1];
            if (!lists.TryGetValue(difficulty, out var list))
            {
                warnings.Add($"Prompt table line {line}: dropped, difficulty \"{difficulty}\" is neither \"easy\" nor \"hard\".");
                continue;
            }
            if (prompt.Length == 0)
            {
                warnings.Add($"Prompt table line {line}: dropped, the prompt is empty.");
                continue;
            }
            if (prompt.Contains(';', StringComparison.Ordinal))
            {
                warnings.Add($"Prompt table line {line}: dropped, \"{prompt}\" holds a \";\".");
                continue;
            }
            if (prompt.Length > maxLength)
            {
                warnings.Add($"Prompt table line {line}: dropped, \"{prompt}\" has {prompt.Length} characters and the answer holds {maxLength}.");
                continue;
            }
            list.Add(prompt);
        }
        return (lists, warnings);
    }

    /// <summary>Why the lists cannot run a game (a difficulty with no prompt), or null when they can.</summary>
    public static string? Unusable(Dictionary<string, List<string>> lists)
    {
        if (lists[EASY].Count == 0 && lists[HARD].Count == 0)
        {
            return "The prompt table holds no prompt.";
        }
        if (lists[EASY].Count == 0)
        {
            return "The prompt table holds no easy prompt.";
        }
        return lists[HARD].Count == 0 ? "The prompt table holds no hard prompt." : null;
    }

    /// <summary>
    /// The turn's prompt: one of the difficulty's distinct prompts not yet used, drawn by <paramref name="pick"/>
    /// (a count in, an index out); when all are used the difficulty starts over. Null for an empty list.
    /// </summary>
    public static string? Choose(Dictionary<string, List<string>> lists, string difficulty, List<string> usedPrompts, Func<int, int> pick)
    {
        if (!lists.TryGetValue(difficulty, out var list) || list.Count == 0)
        {
            return null;
        }
        var candidates = list.Distinct(StringComparer.Ordinal).Where(p => !usedPrompts.Contains(p, StringComparer.Ordinal)).ToList();
        if (candidates.Count == 0)
        {
            usedPrompts.RemoveAll(p => list.Contains(p, StringComparer.Ordinal));
            candidates = list.Distinct(StringComparer.Ordinal).ToList();
        }
        var chosen = candidates[Math.Clamp(pick(candidates.Count), 0, candidates.Count - 1)];
        usedPrompts.Add(chosen);
        return chosen;
    }
}
