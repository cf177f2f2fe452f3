using System.Text.Json.Nodes;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Trivia.Systems;

/// <summary>The game's way to the question pool: the sheet from the catalog, checked as it loads, and the round's choices from it.</summary>
public class TrivQuestionDatabaseSystem : CSVDownloaderSystem
{
    /// <summary>Catalog key of the question sheet.</summary>
    public const string PoolKey = "trivia/questions";

    public TrivQuestionPool? questionPool;

    /// <summary>The draws of the master; the room carries their results.</summary>
    public PRNG random = PRNG.Instance;

    /// <summary>Raised once the pool is in.</summary>
    public event Action<TrivQuestionPool>? PoolLoaded;

    public bool IsLoaded => questionPool is not null;

    /// <summary>Takes a pool read elsewhere (tests, tools).</summary>
    public void SetPool(TrivQuestionPool pool)
    {
        questionPool = pool;
        PoolLoaded?.Invoke(pool);
    }

    /// <summary>Reads the sheet from the device's catalog; each fault found in it is logged as a warning.</summary>
    public void LoadFromCatalog()
    {
        var asked = CatalogAssets.WhenLoaded<JsonNode>(Context, PoolKey, sheet =>
        {
            var warnings = new List<string>();
            var pool = TrivPoolReader.Read(sheet, warnings);
            foreach (var warning in warnings)
            {
                Log.Warning(warning);
            }
            SetPool(pool);
        }, this);
        if (!asked)
        {
            Log.Warning("The trivia question sheet is not on this device: the question pool stays empty.");
        }
    }

    public TrivCategory.MetaData GetCategoryMeta(string? categoryId) => questionPool?.GetMetaData(categoryId) ?? new TrivCategory.MetaData();

    public TrivCategory.MetaData[] GetAllCategoryMetas() => questionPool?.GetMetaData() ?? [];

    public List<TrivQuestion> GetQuestionsFromCategory(string? categoryId) =>
        questionPool is null ? [] : GetQuestionSet(questionPool.GetQuestionsFromCategory(categoryId));

    public List<TrivQuestion> GetQuestionSet(IReadOnlyDictionary<string, TrivQuestion[]> questionsByDifficulty) =>
        TrivRules.GetQuestionSet(questionsByDifficulty, random);

    public int[] GenerateQuestionScores() => TrivRules.GenerateQuestionScores(random);
}
