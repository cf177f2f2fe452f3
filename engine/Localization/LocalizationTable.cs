using System.Globalization;
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Localization;

/// <summary>
/// The device's translated texts: one JSON object of key to text per language and category, kept in the content
/// catalog under "loc/{language}/{category}" (English, "en", always; the device's language when the catalog has
/// it). A text is looked up in the device's language, then in English, and a key with no text is shown as itself.
/// </summary>
public sealed class LocalizationTable
{
    public const string English = "en";

    private readonly Dictionary<string, Dictionary<string, string>> _byLanguage = new(StringComparer.Ordinal);

    public LocalizationTable(string? language = null)
    {
        Language = string.IsNullOrEmpty(language) ? CultureInfo.CurrentUICulture.TwoLetterISOLanguageName : language;
    }

    /// <summary>The language texts are looked up in first (two letters).</summary>
    public string Language { get; }

    /// <summary>The device's table, made on first use.</summary>
    public static LocalizationTable For(DeviceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Services.Find<LocalizationTable>() is { } table)
        {
            return table;
        }
        table = new LocalizationTable();
        context.Services.Set(table);
        return table;
    }

    /// <summary>The catalog key of a category's texts in one language.</summary>
    public static string CatalogKey(string language, string category) => "loc/" + language + "/" + category;

    /// <summary>The text of <paramref name="key"/>: the device's language, else English, else the key itself.</summary>
    public string Get(string key)
    {
        if (_byLanguage.TryGetValue(Language, out var own) && own.TryGetValue(key, out var text))
        {
            return text;
        }
        if (_byLanguage.TryGetValue(English, out var english) && english.TryGetValue(key, out var fallback))
        {
            return fallback;
        }
        return key;
    }

    /// <summary>A format text with its arguments, formatted in the invariant culture.</summary>
    public string Format(string key, params object?[] args) => string.Format(CultureInfo.InvariantCulture, Get(key), args);

    public bool Has(string key) => Get(key) != key;

    /// <summary>Adds (or replaces) texts of one language from a JSON object of key to text; other values are skipped.</summary>
    public void Add(string language, JsonObject texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (!_byLanguage.TryGetValue(language, out var table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            _byLanguage[language] = table;
        }
        foreach (var (key, value) in texts)
        {
            if (value is JsonValue v && v.TryGetValue<string>(out var text))
            {
                table[key] = text;
            }
        }
    }

    /// <summary>
    /// Loads a category's English texts, and the device language's when the catalog lists them, then calls
    /// <paramref name="done"/> (also when a load failed: the keys then show as themselves).
    /// </summary>
    public void Load(ContentCatalog catalog, string category, Action? done = null)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var languages = new List<string> { English };
        if (Language != English && catalog.Manifest is { } manifest && manifest.TryGet(CatalogKey(Language, category), out _))
        {
            languages.Add(Language);
        }
        var pending = languages.Count;
        foreach (var language in languages)
        {
            var load = catalog.LoadAssetAsync<JsonNode>(CatalogKey(language, category));
            void Finish(CatalogOperation _)
            {
                if (load.Succeeded && load.Result is JsonObject texts)
                {
                    Add(language, texts);
                }
                if (--pending == 0)
                {
                    done?.Invoke();
                }
            }
            if (load.IsDone)
            {
                Finish(load);
            }
            else
            {
                load.Completed += Finish;
            }
        }
    }
}
