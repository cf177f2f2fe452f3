/*
 * Turns parsed JSON into a TrivQuestionPool and reports rejected entries through the caller's
 * warnings collection. Read takes the all-categories entry first, then walks each category's
 * difficulties and questions, with ReadMeta filling the display data and ReadQuestion validating
 * one question at a time. Category ids and question texts are checked for repeats across the
 * sheet, and the earlier entry wins. TrivRules.CanFillRound then judges each category, and finally
 * the merged pool.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Trivia.Rules;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>
/// Reads the question sheet (the catalog's JSON pool) and checks it: a question without its text, without exactly three
/// distinct options or whose right answer is not among them, or that repeats another question, is dropped with a warning;
/// a category that cannot fill a round is left out of the vote with a warning, and so is the all-categories entry.
/// </summary>
public static class TrivPoolReader
{
    public const int OptionCount = 3;
    /// <summary>
    /// The placeholders take the category id, its count of valid easy questions and ROUND_LENGTH,
    /// so a category with 7 is told that a round needs more than 10.
    /// </summary>
    public const string TooSmallWarning = "Trivia category {0} has {1} \"easy\" questions; a round needs more than {2}. It is left out of the vote.";

    public static TrivQuestionPool Read(JsonNode? document, ICollection<string> warnings)
    {
        var pool = new TrivQuestionPool();
        if (document is not JsonObject root)
        {
            warnings.Add("The trivia question sheet is not a JSON object; no category is offered.");
            // The flag starts as true in TrivQuestionPool, so it must be cleared here or
            // GetMetaData would still offer the all-categories entry.
            pool.isAllCategoryEnabled = false;
            return pool;
        }
        // Read before the categories because their ids are compared with this one. The fallback
        // applies only when the entry is missing or not an object.
        pool.allCategory = ReadMeta(root["allCategory"] as JsonObject) ?? new TrivCategory.MetaData { ID = "all", HeaderText = "Everything" };
        // Shared by all categories and difficulties, so a text repeated under another heading is
        // dropped too.
        var seenQuestions = new HashSet<string>(StringComparer.Ordinal);
        var categories = new List<TrivCategory>();
        foreach (var node in root["categories"] as JsonArray ?? [])
        {
            // An empty id counts as missing, because TrivQuestionPool treats an empty id as a
            // request for all categories.
            if (node is not JsonObject categoryObject || ReadMeta(categoryObject) is not { ID: { Length: > 0 } id } meta)
            {
                warnings.Add("A trivia category without an id is skipped.");
                continue;
            }
            // A category with the all-categories id could not be reached: the pool's lookups test
            // for that id before they search the list.
            if (categories.Any(c => string.Equals(c.ID, id, StringComparison.Ordinal)) || string.Equals(id, pool.allCategory.ID, StringComparison.Ordinal))
            {
                warnings.Add("Trivia category " + id + " appears twice; the second is skipped.");
                continue;
            }
            var groups = new List<TrivCategory.OrganizedQuestions>();
            foreach (var (difficulty, list) in categoryObject["questions"] as JsonObject ?? [])
            {
                var questions = new List<TrivQuestion>();
                foreach (var questionNode in list as JsonArray ?? [])
                {
                    if (ReadQuestion(questionNode as JsonObject, id, difficulty, warnings) is not { } question)
                    {
                        continue;
                    }
                    // Only valid questions get this far, so a malformed entry does not reserve its
                    // text and a later, correct copy is kept.
                    if (!seenQuestions.Add(question.Question!))
                    {
                        warnings.Add("Trivia question \"" + question.Question + "\" appears twice; the second is dropped.");
                        continue;
                    }
                    questions.Add(question);
                }
                groups.Add(new TrivCategory.OrganizedQuestions(difficulty, questions.ToArray()));
            }
            var category = new TrivCategory { metaData = meta, questions = groups.ToArray() };
            // Judges what is left after the drops: 12 easy questions with 3 dropped count as 9.
            // Reading QuestionsByDifficulty also builds and caches the map, so the groups must be
            // complete by now.
            if (!TrivRules.CanFillRound(category.QuestionsByDifficulty))
            {
                var easy = category.QuestionsByDifficulty.TryGetValue("easy", out var e) ? e.Length : 0;
                warnings.Add(string.Format(CultureInfo.InvariantCulture, TooSmallWarning, id, easy, TrivConstants.ROUND_LENGTH));
                continue;
            }
            categories.Add(category);
        }
        pool.categories = categories.ToArray();
        // A missing or null entry means enabled; a value that is not a boolean makes GetValue
        // throw.
        pool.isAllCategoryEnabled = root["isAllCategoryEnabled"]?.GetValue<bool>() ?? true;
        // Merges the accepted categories only, so pool.categories must be assigned before this
        // check.
        if (pool.isAllCategoryEnabled && !TrivRules.CanFillRound(pool.GetQuestionsFromAllCategories()))
        {
            warnings.Add("The trivia pool cannot fill a round from all categories together; that entry is left out of the vote.");
            pool.isAllCategoryEnabled = false;
        }
        return pool;
    }

    private static TrivQuestion? ReadQuestion(JsonObject? node, string category, string difficulty, ICollection<string> warnings)
    {
        var text = Text(node, TrivQuestion.QUESTION_KEY);
        var correct = Text(node, TrivQuestion.CORRECT_ANSWER_KEY);
        // Despite the key's text, this list holds the right answer as well as the wrong ones. An
        // option that is not a string becomes null instead of being skipped, so the length still
        // matches the sheet and the blank check rejects it.
        var options = (node?[TrivQuestion.ANSWERS_KEY] as JsonArray)?.Select(o => o is JsonValue v && v.TryGetValue<string>(out var s) ? s : null).ToArray();
        // The checks form one chain, so a question gets a single warning naming the first rule it
        // breaks.
        string? fault = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            fault = "has no text";
        }
        else if (options is null || options.Length != OptionCount || options.Any(string.IsNullOrWhiteSpace))
        {
            fault = "does not have exactly " + OptionCount + " options";
        }
        else if (options.Distinct(StringComparer.Ordinal).Count() != OptionCount)
        {
            fault = "repeats an option";
        }
        else if (correct is null || !options.Contains(correct, StringComparer.Ordinal))
        {
            // The match is ordinal like TrivQuestion.IsCorrectAnswer; with "Rome" as the answer
            // and only "rome" listed, no option could ever be right.
            fault = "does not list its right answer among the options";
        }
        if (fault is not null)
        {
            warnings.Add("Trivia question \"" + text + "\" in " + category + " " + fault + "; it is dropped.");
            return null;
        }
        // Category and difficulty come from where the question sits in the sheet, not from fields
        // of its own.
        return new TrivQuestion
        {
            Question = text,
            CorrectAnswer = correct,
            Answers = options!.Cast<string>().ToArray(),
            Category = category,
            Difficulty = difficulty,
            Source = Text(node, TrivQuestion.SOURCE_KEY) ?? string.Empty,
        };
    }

    private static TrivCategory.MetaData? ReadMeta(JsonObject? node)
    {
        if (node is null)
        {
            return null;
        }
        // A missing id is passed on as null; Read rejects it for a category.
        return new TrivCategory.MetaData
        {
            ID = Text(node, "id"),
            HeaderText = Text(node, "header") ?? Text(node, "id"),
            Icon = Text(node, "icon"),
            Gradient = Text(node, "gradient"),
            MainColor = Colour(node, "mainColor", new Color(0.15f, 0.4f, 1f, 1f)),
            SecondaryColor = Colour(node, "secondaryColor", Color.White),
            GradientColor = Colour(node, "gradientColor", Color.White),
            WinnerDescriptor = Text(node, "winnerDescriptor") ?? string.Empty,
            ClipNames = (node["clips"] as JsonArray)?.Select(c => c is JsonValue v && v.TryGetValue<string>(out var s) ? s : null)
                .Where(s => !string.IsNullOrEmpty(s)).Cast<string>().ToArray() ?? [],
        };
    }

    private static Color Colour(JsonObject node, string key, Color fallback) =>
        Text(node, key) is { } hex ? Color.FromHex(hex) : fallback;

    /// <summary>
    /// Gives null alike for a missing node, a missing key and a value that is not a string, such as
    /// 5, so callers need just one null check.
    /// </summary>
    private static string? Text(JsonObject? node, string key) =>
        node?[key] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
}
