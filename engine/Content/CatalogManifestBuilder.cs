using System.Security.Cryptography;

namespace ZelvoParty.Engine.Content;

/// <summary>Builds a manifest from files on disk, measuring and hashing each one, so no size or hash is typed by hand.</summary>
public sealed class CatalogManifestBuilder
{
    private readonly string _folder;
    private readonly List<CatalogEntry> _entries = [];

    /// <param name="folder">The folder the manifest will sit in; file names are relative to it.</param>
    public CatalogManifestBuilder(string folder)
    {
        _folder = folder;
    }

    /// <summary>Adds a key backed by a file under the folder.</summary>
    public CatalogManifestBuilder AddFile(string key, CatalogAssetKind kind, string file, params string[] dependencies)
    {
        if (!CatalogManifest.IsSafeRelativePath(file))
        {
            throw new ArgumentException($"Not a relative path under the catalog folder: {file}", nameof(file));
        }

        var bytes = File.ReadAllBytes(Path.Join(_folder, file));
        _entries.Add(new CatalogEntry(key, kind, file, bytes.LongLength, Convert.ToHexStringLower(SHA256.HashData(bytes)), dependencies));
        return this;
    }

    /// <summary>Adds a key built in code (a scene or a template) that needs the given keys on the device.</summary>
    public CatalogManifestBuilder AddCodeEntry(string key, CatalogAssetKind kind, params string[] dependencies)
    {
        _entries.Add(new CatalogEntry(key, kind, null, 0, null, dependencies));
        return this;
    }

    public CatalogManifest Build() => new(_entries);

    /// <summary>Builds and writes the manifest into the folder under the given name.</summary>
    public CatalogManifest Write(string fileName)
    {
        var manifest = Build();
        File.WriteAllText(Path.Join(_folder, fileName), manifest.ToJson());
        return manifest;
    }
}
