using System.Text.Json.Nodes;
using ZelvoParty.Engine.Content;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Trivia.Model;
using ZelvoParty.Games.Trivia.Rules;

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
        if (Context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            Log.Warning("No content catalog on this device: the trivia question pool stays empty.");
            return;
        }
        var load = catalog.LoadAssetAsync<JsonNode>(PoolKey);
        void Done()
        {
            if (IsDestroyed)
            {
                return;
            }
            if (!load.Succeeded)
            {
                Log.Error("The trivia question sheet could not be loaded: " + load.Error);
                return;
            }
            var warnings = new List<string>();
            var pool = TrivPoolReader.Read(load.Result, warnings);
            foreach (var warning in warnings)
            {
                Log.Warning(warning);
            }
            SetPool(pool);
        }
        if (load.IsDone)
        {
            Done();
        }
        else
        {
            load.Completed += _ => Done();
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
