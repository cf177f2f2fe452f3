using System.Security.Cryptography;

namespace ZelvoParty.Engine.Content;

/// <summary>
/// The downloaded files on disk, each named by its SHA-256. A file gets its final name only after its bytes were
/// checked, so whatever sits under a final name was complete and correct when it was written; a half-written file
/// only ever exists under a temporary name, which nothing reads and the next start removes.
/// </summary>
public sealed class CatalogCache
{
    private const string TempSuffix = ".part";

    public CatalogCache(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    public string PathFor(CatalogEntry entry) =>
        Path.Join(Folder, entry.Sha256 + Path.GetExtension(entry.File ?? throw new ArgumentException($"{entry.Key} has no file")));

    /// <summary>Whether the entry's file is on disk under its final name with the right size.</summary>
    public bool Has(CatalogEntry entry)
    {
        var info = new FileInfo(PathFor(entry));
        return info.Exists && info.Length == entry.Size;
    }

    /// <summary>Null when the bytes are the entry's file, else why not.</summary>
    public static string? Check(CatalogEntry entry, byte[] bytes)
    {
        if (bytes.LongLength != entry.Size)
        {
            return $"size {bytes.LongLength} bytes does not match the catalog's {entry.Size}";
        }

        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        return hash == entry.Sha256 ? null : $"SHA-256 {hash} does not match the catalog's {entry.Sha256}";
    }

    /// <summary>Checks and stores the bytes: temporary file, flush, then rename onto the final name.</summary>
    public void Store(CatalogEntry entry, byte[] bytes)
    {
        var problem = Check(entry, bytes);
        if (problem is not null)
        {
            throw new InvalidDataException(problem);
        }

        Directory.CreateDirectory(Folder);
        var final = PathFor(entry);
        var temp = final + "." + Guid.NewGuid().ToString("N")[..8] + TempSuffix;
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, final, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    /// <summary>The entry's bytes, checked again; a file that no longer matches is removed (so it is fetched again).</summary>
    public byte[] ReadVerified(CatalogEntry entry)
    {
        var path = PathFor(entry);
        var bytes = File.ReadAllBytes(path);
        var problem = Check(entry, bytes);
        if (problem is not null)
        {
            File.Delete(path);
            throw new InvalidDataException($"cached file {Path.GetFileName(path)} is damaged ({problem}); removed");
        }

        return bytes;
    }

    /// <summary>Removes leftovers of interrupted downloads and files the manifest no longer names.</summary>
    public int Prune(CatalogManifest manifest)
    {
        if (!Directory.Exists(Folder))
        {
            return 0;
        }

        var keep = manifest.Entries.Where(e => e.HasFile).Select(e => Path.GetFileName(PathFor(e))).ToHashSet(StringComparer.Ordinal);
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(Folder))
        {
            if (keep.Contains(Path.GetFileName(file)))
            {
                continue;
            }

            try
            {
                File.Delete(file);
                removed++;
            }
            catch (IOException)
            {
                // Still open elsewhere; the next start tries again.
            }
        }

        return removed;
    }
}
