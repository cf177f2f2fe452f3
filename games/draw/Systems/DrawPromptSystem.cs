using ZelvoParty.Engine.Content;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Framework.Util;
using ZelvoParty.Games.Draw.Model;
using ZelvoParty.Games.Draw.Rules;
using ZelvoParty.RoomSync.Props;

namespace ZelvoParty.Games.Draw.Systems;

/// <summary>
/// The prompt table and the turn's prompt. The master downloads the table once and stores the whole text in the
/// room, so every device (and any later master) parses the same lists; the master draws each turn's prompt.
/// </summary>
public class DrawPromptSystem : PropsSystem<DrawPromptProps>, IInitSystem
{
    /// <summary>Longest prompt the answer tiles hold; longer rows are dropped when the table is read.</summary>
    public const int MAX_PROMPT_LENGTH = DrawKeyboardSize.ANSWER_TILES;

    /// <summary>The table's address; empty means the content host's prompt table.</summary>
    public string promptURL = string.Empty;

    public CSVDownloaderSystem? csvDownloaderSystem;
    public DrawGameSystem? gameSystem;
    public Dictionary<string, List<string>>? fetchedPromptsByDifficulty;
    public string? cachedCSVText;

    /// <summary>Replaces the download (address, success, failure); tests use it.</summary>
    public Action<string, Action<string>, Action<string>>? Fetcher { get; set; }

    /// <summary>Draws an index below the given count; the engine's unseeded generator unless a test sets another.</summary>
    public Func<int, int> Pick { get; set; } = count => PRNG.Instance.Range(0, count);

    public override DrawPromptProps Props { get; set; } = new();

    public override bool IsDirty(DrawPromptProps prevProps, DrawPromptProps newProps) => prevProps.Differs(newProps);

    public virtual void Init()
    {
        csvDownloaderSystem = systems.GetSystem<CSVDownloaderSystem>();
        gameSystem = systems.GetSystem<DrawGameSystem>();
    }

    /// <summary>The table's address: <see cref="promptURL"/>, or the content host's table when none is set.</summary>
    public string PromptAddress => string.IsNullOrEmpty(promptURL) ? ContentAddresses.For(Context).PromptTable.AbsoluteUri : promptURL;

    /// <summary>Downloads the table unless one is parsed already; the text waits in <see cref="cachedCSVText"/>.</summary>
    public void FetchPrompts(Action? onSuccess, Action<string>? onError)
    {
        if (fetchedPromptsByDifficulty is not null)
        {
            onSuccess?.Invoke();
            return;
        }
        void Succeeded(string text)
        {
            cachedCSVText = text;
            onSuccess?.Invoke();
        }
        void Failed(string error) => onError?.Invoke(error);
        if (Fetcher is not null)
        {
            Fetcher(PromptAddress, Succeeded, Failed);
        }
        else if (csvDownloaderSystem is not null)
        {
            csvDownloaderSystem.FetchCSV(PromptAddress, Succeeded, Failed);
        }
        else
        {
            Failed("no downloader in the game's systems");
        }
    }

    public bool HasNewCsvText => !string.IsNullOrEmpty(cachedCSVText);

    public bool ArePromptsReady => fetchedPromptsByDifficulty is not null;

    /// <summary>
    /// Master: reads the waiting text. A table that cannot run a game (no easy or no hard prompt once the bad rows
    /// are dropped) is not stored; the reason is returned and the lists stay unset.
    /// </summary>
    public string? ParseDownloadedCSVData()
    {
        var text = cachedCSVText;
        cachedCSVText = null;
        var lists = ParsePromptsCsv(text);
        if (PromptTable.Unusable(lists) is { } reason)
        {
            Log.Error(reason);
            return reason;
        }
        Props.csvText = text;
        Props.loadError = null;
        fetchedPromptsByDifficulty = lists;
        return null;
    }

    /// <summary>The lists by difficulty, the unplayable rows dropped with one warning each.</summary>
    public Dictionary<string, List<string>> ParsePromptsCsv(string? csvText)
    {
        var (lists, warnings) = PromptTable.Parse(csvText, MAX_PROMPT_LENGTH);
        foreach (var warning in warnings)
        {
            Log.Warning(warning);
        }
        return lists;
    }

    /// <summary>Master: draws the turn's prompt from the difficulty of the turns finished so far, without repeats.</summary>
    public string? GetNewPrompt()
    {
        var difficulty = gameSystem?.GetDifficulty() ?? PromptTable.EASY;
        if (fetchedPromptsByDifficulty is null)
        {
            return null;
        }
        var prompt = PromptTable.Choose(fetchedPromptsByDifficulty, difficulty, Props.usedPrompts, Pick);
        if (prompt is null)
        {
            Log.Error("No " + difficulty + " prompt to draw.");
            return null;
        }
        Props.currentPrompt = prompt;
        return prompt;
    }

    protected override void OnPropsUpdated(DrawPromptProps prevProps, DrawPromptProps newProps)
    {
        if (!string.Equals(prevProps.csvText, newProps.csvText, StringComparison.Ordinal) && !string.IsNullOrEmpty(newProps.csvText))
        {
            var lists = ParsePromptsCsv(newProps.csvText);
            fetchedPromptsByDifficulty = PromptTable.Unusable(lists) is null ? lists : null;
        }
    }
}
