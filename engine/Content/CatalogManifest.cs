/*
 * Turns the catalog's JSON text into a checked table of entries and back, and answers which
 * entries a set of keys needs. Parse checks the document and its version, has ReadEntry convert
 * each element, and passes the list to the constructor, which builds the key index and rejects
 * duplicate keys and unknown dependencies. Manifests from CatalogManifestBuilder go through the
 * same constructor, so Closure and its recursive helper Visit can rely on those two rules. The
 * table does not change after construction.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace ZelvoParty.Engine.Content;

/// <summary>
/// The catalog's table of keys. Files are named relative to the manifest's own address, so a copy of the
/// content folder works from any host.
/// </summary>
public sealed class CatalogManifest
{
    /// <summary>The manifest layout this code reads and writes.</summary>
    public const int FormatVersion = 1;

    private readonly Dictionary<string, CatalogEntry> _byKey;

    public CatalogManifest(IEnumerable<CatalogEntry> entries)
    {
        // Copies the sequence, so a builder that goes on adding to its own list does not change
        // this manifest or put it out of step with the index.
        Entries = [.. entries];
        _byKey = new Dictionary<string, CatalogEntry>(StringComparer.Ordinal);
        foreach (var entry in Entries)
        {
            if (!_byKey.TryAdd(entry.Key, entry))
            {
                throw new InvalidDataException($"Catalog key listed twice: {entry.Key}");
            }
        }

        // Runs only once the index is full, so an entry may depend on one listed after it. Cycles
        // pass this check; Visit copes with them.
        foreach (var entry in Entries)
        {
            foreach (var dependency in entry.Dependencies)
            {
                if (!_byKey.ContainsKey(dependency))
                {
                    throw new InvalidDataException($"Catalog key {entry.Key} needs unknown key {dependency}");
                }
            }
        }
    }

    public IReadOnlyList<CatalogEntry> Entries { get; }

    public bool TryGet(string key, out CatalogEntry entry) => _byKey.TryGetValue(key, out entry!);

    /// <summary>
    /// The keys and everything they need, each once, dependencies before the keys that need them.
    /// Unknown keys are returned in <paramref name="unknown"/> rather than thrown, so a caller can report them all.
    /// </summary>
    public IReadOnlyList<CatalogEntry> Closure(IEnumerable<string> keys, out IReadOnlyList<string> unknown)
    {
        var result = new List<CatalogEntry>();
        // Shared by all requested keys, so a dependency that two of them need is returned once.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var key in keys)
        {
            Visit(key, result, seen, missing, []);
        }

        unknown = missing;
        return result;
    }

    /// <summary>
    /// Walks depth first and adds an entry only after its dependencies. If A needs B and C, and B
    /// needs C, asking for A gives C, B, A. While seen holds finished keys, path holds those still
    /// open on the current branch.
    /// </summary>
    private void Visit(string key, List<CatalogEntry> result, HashSet<string> seen, List<string> missing, HashSet<string> path)
    {
        if (seen.Contains(key))
        {
            return;
        }

        // Only a key the caller asked for can be missing here, since the constructor has verified
        // every dependency.
        if (!_byKey.TryGetValue(key, out var entry))
        {
            if (!missing.Contains(key))
            {
                missing.Add(key);
            }

            return;
        }

        // If A and B need each other, asking for A opens A, then B, then meets A again and stops;
        // the result is B, A. Without this the recursion would not end.
        if (!path.Add(key))
        {
            return; // a cycle: the key is already on its way into the result
        }

        foreach (var dependency in entry.Dependencies)
        {
            Visit(dependency, result, seen, missing, path);
        }

        path.Remove(key);
        if (seen.Add(key))
        {
            result.Add(entry);
        }
    }

    public static CatalogManifest Parse(string json)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("Catalog manifest is not JSON: " + e.Message, e);
        }

        // The JSON literal null parses to a null node and is rejected here too.
        if (root is not JsonObject obj || obj["entries"] is not JsonArray array)
        {
            throw new InvalidDataException("Catalog manifest must be an object with an \"entries\" array");
        }

        // A manifest without a version counts as 0 and is refused.
        var version = obj["version"]?.GetValue<int>() ?? 0;
        if (version != FormatVersion)
        {
            throw new InvalidDataException($"Catalog manifest version {version} is not {FormatVersion}");
        }

        var entries = new List<CatalogEntry>();
        foreach (var node in array)
        {
            entries.Add(ReadEntry(node as JsonObject ?? throw new InvalidDataException("Catalog entry must be an object")));
        }

        return new CatalogManifest(entries);
    }

    public string ToJson()
    {
        var array = new JsonArray();
        foreach (var entry in Entries)
        {
            var node = new JsonObject
            {
                ["key"] = entry.Key,
                ["kind"] = JsonNamingPolicy.CamelCase.ConvertName(entry.Kind.ToString()),
            };
            // Entries built in code carry no file, size or hash; ReadEntry reads the absent fields
            // back as null, 0 and null.
            if (entry.File is not null)
            {
                node["file"] = entry.File;
                node["size"] = entry.Size;
                node["sha256"] = entry.Sha256;
            }

            if (entry.Dependencies.Count > 0)
            {
                node["dependencies"] = new JsonArray([.. entry.Dependencies.Select(d => (JsonNode)JsonValue.Create(d))]);
            }

            array.Add(node);
        }

        var root = new JsonObject { ["version"] = FormatVersion, ["entries"] = array };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    private static CatalogEntry ReadEntry(JsonObject node)
    {
        try
        {
            var key = node["key"]?.GetValue<string>();
            var kindText = node["kind"]?.GetValue<string>();
            if (string.IsNullOrEmpty(key) || !Enum.TryParse<CatalogAssetKind>(kindText, ignoreCase: true, out var kind))
            {
                throw new InvalidDataException($"Catalog entry needs a key and a known kind (key {key}, kind {kindText})");
            }

            var file = node["file"]?.GetValue<string>();
            var size = node["size"]?.GetValue<long>() ?? 0;
            var hash = node["sha256"]?.GetValue<string>();
            if (file is not null && (size < 0 || hash is not { Length: 64 }))
            {
                throw new InvalidDataException($"Catalog entry {key} names a file without a size and SHA-256");
            }

            if (file is not null && !IsSafeRelativePath(file))
            {
                throw new InvalidDataException($"Catalog entry {key} names a file outside the catalog: {file}");
            }

            // ToList runs the conversions inside this try; left lazy, a dependency of the wrong
            // type would throw later, outside the catch below.
            var dependencies = node["dependencies"] is JsonArray deps
                ? deps.Select(d => d?.GetValue<string>() ?? throw new InvalidDataException($"Catalog entry {key} has an empty dependency")).ToList()
                : [];
            // The hash is lowered because CatalogCache.Check compares it exactly with lowercase
            // hex; an uppercase one would never match.
            return new CatalogEntry(key, kind, file, size, hash?.ToLowerInvariant(), dependencies);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // GetValue throws these types on a mismatch; the InvalidDataExceptions thrown above
            // are neither, so they pass through with their own message.
            throw new InvalidDataException("Catalog entry has a value of the wrong type: " + e.Message, e);
        }
    }

    /// <summary>A file name that stays under the manifest's folder (it becomes a URL and a cache path).</summary>
    public static bool IsSafeRelativePath(string path) =>
        path.Length > 0
        && !path.StartsWith('/')
        && !path.Contains('\\')
        && !path.Contains(':')
        && path.Split('/').All(segment => segment.Length > 0 && segment != "." && segment != "..");
}
