/*
 * Checks the manifest on its own, without a server or a device: how it orders dependencies,
 * whether a written manifest reads back unchanged, and which input is refused. The dependency test
 * builds entries in memory, the round trip goes through real files in a temporary folder, and the
 * rejection cases feed JSON text straight to Parse. Paths are checked on both sides, when the
 * builder adds a file and when a manifest is parsed.
 */
using ZelvoParty.Engine.Content;

namespace ZelvoParty.Engine.Tests.Content;

public sealed class CatalogManifestTests
{
    /// <summary>
    /// Has the 64 hex digits of a SHA-256, which is enough here because no file stands behind these
    /// entries.
    /// </summary>
    private const string Hash = "0000000000000000000000000000000000000000000000000000000000000000";

    /// <summary>
    /// This helper hides System.IO.File inside the class, which is why the tests below spell out
    /// the full name.
    /// </summary>
    private static CatalogEntry File(string key, params string[] dependencies) =>
        new(key, CatalogAssetKind.Texture, key + ".png", 10, Hash, dependencies);

    [Fact]
    public void ClosurePutsDependenciesFirstListsEachKeyOnceAndReportsUnknownKeys()
    {
        var manifest = new CatalogManifest([File("a", "b", "c"), File("b", "c"), File("c"), File("d", "a"), File("loop1", "loop2"), File("loop2", "loop1")]);

        // From d the walk goes down through a and b to c, giving c, b, a, d. The requested b is
        // then already listed, and nope goes to unknown. From loop1 it enters loop2, whose way
        // back to loop1 is not followed again, so loop2 comes out first and the cycle ends.
        var closure = manifest.Closure(["d", "b", "nope", "loop1"], out var unknown);

        Assert.Equal(["c", "b", "a", "d", "loop2", "loop1"], closure.Select(e => e.Key));
        Assert.Equal(["nope"], unknown);
    }

    [Fact]
    public void WrittenManifestsReadBackAsTheSameEntries()
    {
        var folder = Directory.CreateTempSubdirectory("zp-manifest-").FullName;
        try
        {
            System.IO.File.WriteAllText(Path.Join(folder, "a.txt"), "alpha");
            Directory.CreateDirectory(Path.Join(folder, "sub"));
            System.IO.File.WriteAllBytes(Path.Join(folder, "sub", "b.png"), [1, 2, 3]);
            var written = new CatalogManifestBuilder(folder)
                .AddFile("text/a", CatalogAssetKind.Text, "a.txt")
                .AddFile("tex/b", CatalogAssetKind.Texture, "sub/b.png", "text/a")
                .AddCodeEntry("Scene", CatalogAssetKind.Scene, "tex/b")
                .Write("manifest.json");

            var read = CatalogManifest.Parse(System.IO.File.ReadAllText(Path.Join(folder, "manifest.json")));

            Assert.Equal(written.Entries.Select(Describe), read.Entries.Select(Describe));
            // A fixed digest is needed because the comparison above would also pass if both sides
            // carried the same wrong hash. Index 0 relies on entries keeping the order in which
            // they were added.
            Assert.Equal("8ed3f6ad685b959ead7022518e1af76cd816f8e8ec7ccdda1ed4018e8f2223f8", read.Entries[0].Sha256);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // Flattens an entry to one string, so dependencies are compared by content and order.
        static string Describe(CatalogEntry e) => $"{e.Key}|{e.Kind}|{e.File}|{e.Size}|{e.Sha256}|{string.Join(",", e.Dependencies)}";
    }

    /// <summary>
    /// Each row pairs a manifest with a fragment of the message it should give, so a row cannot
    /// pass by failing for another reason. After C# and JSON unescaping, the third path reads
    /// x\..\a.png, which covers backslashes as separators.
    /// </summary>
    [Theory]
    [InlineData("{\"version\": 1, \"entries\": [{\"key\": \"a\", \"kind\": \"texture\", \"file\": \"../a.png\", \"size\": 1, \"sha256\": \"" + Hash + "\"}]}", "outside the catalog")]
    [InlineData("{\"version\": 1, \"entries\": [{\"key\": \"a\", \"kind\": \"texture\", \"file\": \"/etc/a.png\", \"size\": 1, \"sha256\": \"" + Hash + "\"}]}", "outside the catalog")]
    [InlineData("{\"version\": 1, \"entries\": [{\"key\": \"a\", \"kind\": \"texture\", \"file\": \"x\\\\..\\\\a.png\", \"size\": 1, \"sha256\": \"" + Hash + "\"}]}", "outside the catalog")]
    [InlineData("{\"version\": 1, \"entries\": [{\"key\": \"a\", \"kind\": \"texture\", \"file\": \"a.png\", \"size\": 1}]}", "without a size and SHA-256")]
    [InlineData("{\"version\": 1, \"entries\": [{\"key\": \"a\", \"kind\": \"movie\"}]}", "known kind")]
    [InlineData("{\"version\": 1, \"entries\": [{\"key\": \"a\", \"kind\": \"scene\", \"dependencies\": [\"b\"]}]}", "unknown key b")]
    [InlineData("{\"version\": 1, \"entries\": [{\"key\": \"a\", \"kind\": \"scene\"}, {\"key\": \"a\", \"kind\": \"scene\"}]}", "listed twice")]
    [InlineData("{\"version\": 2, \"entries\": []}", "version 2")]
    [InlineData("{\"version\": 1, \"entries\": [{\"key\": 5, \"kind\": \"scene\"}]}", "wrong type")]
    [InlineData("[1, 2]", "\"entries\" array")]
    [InlineData("not json", "not JSON")]
    public void UnsafeOrMalformedManifestsAreRejected(string json, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => CatalogManifest.Parse(json));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void TheBuilderRefusesFilesOutsideItsFolder()
    {
        var builder = new CatalogManifestBuilder(Path.GetTempPath());

        // The refusal has to come from AddFile itself, before any manifest is written.
        Assert.Throws<ArgumentException>(() => builder.AddFile("x", CatalogAssetKind.Text, "../secret.txt"));
    }
}
