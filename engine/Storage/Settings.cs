/*
 * Keeps typed settings in a dictionary that the constructor fills from the JSON file, so reads and
 * writes afterwards touch memory and the disk is reached again only through Save. Setters go
 * through one method that stores the value and marks the object dirty, and getters return a value
 * only when its stored type matches the one asked for. A lock guards the dictionary once
 * construction is over. Save takes its snapshot under that lock but writes the file outside it, so
 * slow disk work does not hold up other callers.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Logging;

namespace ZelvoParty.Engine.Storage;

/// <summary>
/// Stored key-value settings of one profile (int, float, text). Kept in memory and written as one JSON file by
/// <see cref="Save"/>: to a temporary file first, then renamed over the old one, so a crash leaves either the old or
/// the new file whole. A file that cannot be read is moved aside as <c>settings.json.bad</c> and the settings start
/// from defaults, with a warning in the log.
/// </summary>
public sealed class Settings
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    private readonly Logger _log;
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Volume" and "volume" are two settings.
    /// </summary>
    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    public Settings(string folder, Logger log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        FilePath = Path.Combine(folder, FileName);
        // Loading fills the dictionary without taking the lock, which works because no other
        // thread can hold this object before the constructor returns.
        Load();
    }

    public string FilePath { get; }

    /// <summary>Whether something changed since the last save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Types are not converted into each other: after SetFloat("a", 3f), GetInt("a", 7) returns 7,
    /// just as for a missing key.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));

    /// <summary>
    /// Null is refused here, which is what lets GetString return the stored text as non-null.
    /// </summary>
    public void SetString(string key, string value) =>
        Put(key, new Value(Kind.String, 0, 0f, value ?? throw new ArgumentNullException(nameof(value))));

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            // The flag is combined with |= so that removing a missing key leaves an earlier
            // unsaved change marked.
            IsDirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            IsDirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                // The keys are copied under the lock, so a caller can loop over the result while
                // settings are being changed or deleted.
                return _values.Keys.ToArray();
            }
        }
    }

    /// <summary>Writes every setting to disk atomically; a failure is logged and the values stay in memory for the next try.</summary>
    public bool Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            bytes = Serialize();
            // Cleared in the same lock as the snapshot. A setter that runs while the file is being
            // written marks the object dirty again, and a successful save does not wipe that mark.
            IsDirty = false;
        }
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            // The temporary file sits in the same folder as the target, so the move is a rename
            // within one file system and not a copy.
            var temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // The contents must reach the disk before the rename; otherwise a power loss could
                // leave the new name pointing at incomplete data.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
            {
                // The snapshot did not reach the settings file, so the mark cleared above is put
                // back.
                IsDirty = true;
            }
            _log.Error($"Settings could not be saved to {FilePath}: {ex.Message}");
            return false;
        }
    }

    private void Put(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            // Storing a value equal to the old one also counts as a change.
            IsDirty = true;
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A read error says nothing about the contents, so the file stays in place; only
            // contents that fail to parse are moved aside.
            _log.Warning($"Settings file {FilePath} could not be read ({ex.Message}); using defaults");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException
                                       or ArgumentException or OverflowException)
        {
            // Parsing stores entries as it goes, so a bad third entry would otherwise leave the
            // first two loaded beside defaults for the rest.
            _values.Clear();
            var aside = MoveAside();
            _log.Warning($"Settings file {FilePath} is corrupt ({ex.Message}); using defaults"
                         + (aside is null ? string.Empty : $", the old file is kept as {aside}"));
        }
    }

    /// <summary>
    /// Expects the shape Serialize writes, for example {"values": {"volume": {"type": "int",
    /// "value": 3}}}. One bad entry rejects the whole file: the exceptions thrown here, and those
    /// from GetValue on a mismatched JSON type, are caught in Load.
    /// </summary>
    private void Parse(byte[] bytes)
    {
        var root = JsonNode.Parse(bytes) as JsonObject
                   ?? throw new FormatException("the top level is not an object");
        var values = root["values"] as JsonObject ?? throw new FormatException("no values object");
        foreach (var (key, node) in values)
        {
            if (node is not JsonObject entry)
            {
                throw new FormatException($"entry '{key}' is not an object");
            }
            var type = (string?)entry["type"] ?? throw new FormatException($"entry '{key}' has no type");
            var raw = entry["value"] ?? throw new FormatException($"entry '{key}' has no value");
            _values[key] = type switch
            {
                "int" => new Value(Kind.Int, raw.GetValue<int>(), 0f, null),
                "float" => new Value(Kind.Float, 0, ReadFloat(raw), null),
                "string" => new Value(Kind.String, 0, 0f, raw.GetValue<string>()),
                _ => throw new FormatException($"entry '{key}' has an unknown type '{type}'"),
            };
        }
    }

    private static float ReadFloat(JsonNode raw)
    {
        // Non-finite floats are stored as text, which plain JSON numbers cannot hold.
        if (raw.GetValueKind() == JsonValueKind.String)
        {
            return float.Parse(raw.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        return raw.GetValue<float>();
    }

    /// <summary>
    /// Reads the dictionary without locking, so the caller must hold the lock. Sorting by key makes
    /// equal settings produce the same bytes whatever order they were set in.
    /// </summary>
    private byte[] Serialize()
    {
        var values = new JsonObject();
        foreach (var (key, v) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            JsonNode value = v.Kind switch
            {
                Kind.Int => JsonValue.Create(v.Int),
                Kind.Float => float.IsFinite(v.Float)
                    ? JsonValue.Create(v.Float)
                    : JsonValue.Create(v.Float.ToString("R", CultureInfo.InvariantCulture)),
                _ => JsonValue.Create(v.Text!),
            };
            var type = v.Kind switch
            {
                Kind.Int => "int",
                Kind.Float => "float",
                _ => "string",
            };
            values[key] = new JsonObject { ["type"] = type, ["value"] = value };
        }
        var root = new JsonObject { ["version"] = FormatVersion, ["values"] = values };
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Picks the first free name, so earlier bad files are kept: settings.json.bad, then
    /// settings.json.bad2, then settings.json.bad3. Returns null when the move fails, and Load then
    /// leaves the name out of its warning.
    /// </summary>
    private string? MoveAside()
    {
        try
        {
            var aside = FilePath + ".bad";
            for (var n = 2; File.Exists(aside); n++)
            {
                aside = FilePath + ".bad" + n.ToString(CultureInfo.InvariantCulture);
            }
            File.Move(FilePath, aside);
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Corrupt settings file {FilePath} could not be moved aside: {ex.Message}");
            return null;
        }
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Only the field that matches Kind carries the value; the others hold 0 or null.
    /// </summary>
    private readonly record struct Value(Kind Kind, int Int, float Float, string? Text);
}
