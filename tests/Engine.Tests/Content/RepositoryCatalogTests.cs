/*
 * Finds the generated catalog by climbing from the test output folder, parses its manifest once
 * into a static field, and checks the files on disk against it. One test compares sizes and
 * SHA-256 hashes, one decodes the textures, and one follows the keys in the game list to entries
 * of the expected kind. Json and Kind both resolve keys through the shared manifest, so a missing
 * key fails with that key in the message.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tests.Content;

/// <summary>The repository's generated catalog: in step with its files, and a game list the shell can use.</summary>
public sealed class RepositoryCatalogTests
{
    /// <summary>
    /// Must stay above _manifest: static initialisers run in textual order, and the manifest's path
    /// is built from this value.
    /// </summary>
    private static readonly string _catalogFolder = FindCatalog();

    private static readonly CatalogManifest _manifest =
        CatalogManifest.Parse(File.ReadAllText(Path.Join(_catalogFolder, "manifest.json")));

    [Fact]
    public void EveryFileMatchesTheSizeAndHashTheManifestGives()
    {
        foreach (var entry in _manifest.Entries.Where(e => e.HasFile))
        {
            var bytes = File.ReadAllBytes(Path.Join(_catalogFolder, entry.File));
            // The length goes first because its message names the entry and the command that
            // regenerates it; the hash then catches a change that kept the length.
            Assert.True(entry.Size == bytes.Length, $"{entry.Key}: regenerate the catalog (dotnet run --project tools/ArtGen)");
            Assert.Equal(entry.Sha256, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        }
    }

    [Fact]
    public void EveryPictureDecodes()
    {
        foreach (var entry in _manifest.Entries.Where(e => e.Kind == CatalogAssetKind.Texture))
        {
            var image = Bitmap.Load(Path.Join(_catalogFolder, entry.File));
            // Decoding alone is not enough: a picture of one flat colour fails as well.
            Assert.True(image.Width > 0 && !image.IsUniform(), $"{entry.Key} should be a real picture");
        }
    }

    [Fact]
    public void TheGameListNamesEveryGameInIndexOrderWithAllItsFields()
    {
        // The list holds keys, and each key leads to a JSON file of its own. List order is kept,
        // so the arrays below line up by position: the second game is Hoops, playable alone, with
        // the link id "hoops".
        var list = Json("GameList")["games"]!.AsArray().Select(k => k!.GetValue<string>()).ToList();
        var games = list.Select(Json).ToList();

        Assert.Equal(["SampleGame", "Hoops", "CrazyEights", "Draw", "Trivia", "Soarly"], games.Select(g => g["name"]!.GetValue<string>()));
        Assert.Equal([false, true, false, false, true, true], games.Select(g => g["canPlayAlone"]!.GetValue<bool>()));
        Assert.Equal(["sample", "hoops", "crazyeights", "draw", "trivia", "soarly"], games.Select(g => g["DeepLinkGameID"]!.GetValue<string>()));
        foreach (var game in games)
        {
            Assert.True(game["ShowInCatalog"]!.GetValue<bool>());
            Assert.False(string.IsNullOrWhiteSpace(game["GameName"]!.GetValue<string>()));
            Assert.False(string.IsNullOrWhiteSpace(game["GameDescription"]!.GetValue<string>()));
            Assert.Equal(CatalogAssetKind.Scene, Kind(game["StartingSceneName"]!.GetValue<string>()));
            Assert.Equal(CatalogAssetKind.Clip, Kind(game["VideoUrl"]!.GetValue<string>()));
            foreach (var picture in new[] { "VideoPreviewSprite", "LogoSprite", "CoverSprite", "BackgroundImage", "LoadingSprite" })
            {
                Assert.Equal(CatalogAssetKind.Texture, Kind(game[picture]!.GetValue<string>()));
            }

            foreach (var colour in new[] { "PrimaryColor", "AccentColor", "HeaderColor", "PlayerIconColor", "PlayerIconPlusColor" })
            {
                // Channels are fractions from 0 to 1, both ends allowed, so a byte-style 255 would
                // fail.
                Assert.All(new[] { "r", "g", "b", "a" }, c => Assert.InRange(game[colour]![c]!.GetValue<double>(), 0, 1));
            }
        }

        Assert.Equal(CatalogAssetKind.Scene, Kind("ZelvoParty"));
        // The closure starts from the hub scene's key alone. A game that is listed but not among
        // the hub's needs fails here even though its own file was read above.
        var hubNeeds = _manifest.Closure(["ZelvoParty"], out _).Select(e => e.Key).ToList();
        Assert.Contains("GameList", hubNeeds);
        Assert.All(list, key => Assert.Contains(key, hubNeeds));
    }

    private static CatalogAssetKind Kind(string key) =>
        _manifest.TryGet(key, out var entry) ? entry.Kind : throw new KeyNotFoundException($"the catalog has no key {key}");

    private static JsonNode Json(string key)
    {
        Assert.True(_manifest.TryGet(key, out var entry), $"the catalog has no key {key}");
        return JsonNode.Parse(File.ReadAllBytes(Path.Join(_catalogFolder, entry.File)))!;
    }

    /// <summary>
    /// Takes the nearest ancestor folder whose catalog holds a manifest.json, so an empty catalog
    /// folder is passed over. Parent is null above the root, which ends the loop and leads to the
    /// exception.
    /// </summary>
    private static string FindCatalog()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Join(folder.FullName, "content", "Games", "ZelvoParty", "catalog");
            if (File.Exists(Path.Join(candidate, "manifest.json")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("the repository's catalog was not found above the test output");
    }
}
