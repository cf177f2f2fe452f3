using ZelvoParty.Framework.Util;

namespace ZelvoParty.Games.Trivia.Model;

/// <summary>The authored questions: the categories offered in the vote and the entry that stands for all of them.</summary>
public sealed class TrivQuestionPool
{
    public const string DEFAULT_ASSET_NAME = "TriviaQuestionPool";

    public TrivCategory.MetaData allCategory = new();
    public bool isAllCategoryEnabled = true;
    public TrivCategory[] categories = [];

    /// <summary>The display data of that category; the all-categories entry for an empty, its own or an unknown id.</summary>
    public TrivCategory.MetaData GetMetaData(string? categoryId)
    {
        if (string.IsNullOrEmpty(categoryId) || string.Equals(categoryId, allCategory.ID, StringComparison.Ordinal))
        {
            return allCategory;
        }
        foreach (var category in categories)
        {
            if (string.Equals(category.ID, categoryId, StringComparison.Ordinal))
            {
                return category.Meta;
            }
        }
        return allCategory;
    }

    /// <summary>The vote's buttons: the all-categories entry first when enabled, then every category in order.</summary>
    public TrivCategory.MetaData[] GetMetaData()
    {
        var list = new List<TrivCategory.MetaData>(categories.Length + 1);
        if (isAllCategoryEnabled)
        {
            list.Add(allCategory);
        }
        list.AddRange(categories.Select(c => c.Meta));
        return list.ToArray();
    }

    public IReadOnlyDictionary<string, TrivQuestion[]> GetQuestionsFromCategory(string? categoryId)
    {
        if (!string.IsNullOrEmpty(categoryId) && !string.Equals(categoryId, allCategory.ID, StringComparison.Ordinal))
        {
            foreach (var category in categories)
            {
                if (string.Equals(category.ID, categoryId, StringComparison.Ordinal))
                {
                    return category.QuestionsByDifficulty;
                }
            }
        }
        return GetQuestionsFromAllCategories();
    }

    /// <summary>Every category's questions merged per difficulty, in category order; a new map on each call.</summary>
    public IReadOnlyDictionary<string, TrivQuestion[]> GetQuestionsFromAllCategories()
    {
        var merged = new Dictionary<string, List<TrivQuestion>>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var category in categories)
        {
            foreach (var (difficulty, questions) in category.QuestionsByDifficulty)
            {
                if (!merged.TryGetValue(difficulty, out var list))
                {
                    merged[difficulty] = list = new List<TrivQuestion>();
                    order.Add(difficulty);
                }
                list.AddRange(questions);
            }
        }
        var result = new Dictionary<string, TrivQuestion[]>(StringComparer.Ordinal);
        foreach (var difficulty in order)
        {
            result[difficulty] = merged[difficulty].ToArray();
        }
        return result;
    }

    /// <summary>A category id drawn uniformly, the all-categories entry included.</summary>
    public string? GetRandomCategory(PRNG random)
    {
        var pick = random.Range(-1, categories.Length);
        return pick < 0 ? allCategory.ID : categories[pick].ID;
    }
}
