/*
 * Writes the catalog's files into one folder and registers each under a key with a manifest
 * builder. Picture, Document and Sound save a file and then add its entry, while Scene adds an
 * entry with no file. Game combines these calls to produce what one game needs and returns the key
 * of its list entry. Finish writes the manifest from the collected entries, so it has to come
 * after the other calls.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using ZelvoParty.Engine.Content;

namespace ZelvoParty.ArtGen;

/// <summary>
/// Writes the catalog: pictures and documents under content/Games/ZelvoParty/catalog, then the manifest that
/// names every key with its file, size and hash. Keys are what the app asks the catalog for.
/// </summary>
public sealed class CatalogWriter
{
    /// <summary>Key of the ordered game list.</summary>
    public const string GameListKey = "GameList";

    /// <summary>Key of the hub scene.</summary>
    public const string HubSceneKey = "ZelvoParty";

    public const string ManifestFile = "manifest.json";

    private static readonly JsonSerializerOptions _indented = new() { WriteIndented = true };

    private readonly string _folder;
    private readonly CatalogManifestBuilder _manifest;
    /// <summary>
    /// Holds full paths, and only Picture adds to it, so documents and sounds do not appear.
    /// </summary>
    private readonly List<string> _written = [];

    public CatalogWriter(string folder)
    {
        _folder = folder;
        _manifest = new CatalogManifestBuilder(folder);
    }

    /// <summary>Every picture written so far, for the contact sheets.</summary>
    public IReadOnlyList<string> WrittenPictures => _written;

    /// <summary>
    /// Saves before registering, so the file is in place for the size and hash the manifest lists.
    /// The bitmap stays the caller's to dispose.
    /// </summary>
    public void Picture(string key, string file, SKBitmap bitmap)
    {
        var path = Path.Join(_folder, file);
        Paint.SavePng(bitmap, path);
        _written.Add(path);
        _manifest.AddFile(key, CatalogAssetKind.Texture, file);
    }

    /// <summary>
    /// Dependencies are catalog keys, not file names. An existing file at the path is overwritten.
    /// </summary>
    public void Document(string key, CatalogAssetKind kind, string file, JsonNode document, params string[] dependencies)
    {
        var path = Path.Join(_folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, document.ToJsonString(_indented) + "\n");
        _manifest.AddFile(key, kind, file, dependencies);
    }

    /// <summary>A synthesised sound, written as a 16-bit mono WAV file.</summary>
    public void Sound(string key, string file, float[] samples)
    {
        var path = Path.Join(_folder, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, Sounds.SoundSynth.EncodeWav(samples));
        _manifest.AddFile(key, CatalogAssetKind.Sound, file);
    }

    public void Scene(string key, params string[] dependencies) => _manifest.AddCodeEntry(key, CatalogAssetKind.Scene, dependencies);

    public CatalogManifest Finish() => _manifest.Write(ManifestFile);

    /// <summary>
    /// Everything one game contributes: its pictures, preview clip, list entry and scene; the scene also needs
    /// <paramref name="sceneContent"/>, the keys of the game's own content.
    /// </summary>
    public string Game(GameArt game, IReadOnlyList<SKBitmap> players, IReadOnlyList<string> sceneContent)
    {
        var art = $"art/{game.Id}";
        // Each bitmap is disposed as soon as its PNG is saved, so these large images are not all
        // held in memory together. Here the key is the file path without its extension.
        using (var cover = GamePictures.Cover(game)) { Picture($"{art}/cover", $"{art}/cover.png", cover); }
        using (var logo = GamePictures.Logo(game)) { Picture($"{art}/logo", $"{art}/logo.png", logo); }
        using (var loading = GamePictures.Loading(game)) { Picture($"{art}/loading", $"{art}/loading.png", loading); }
        using (var preview = GamePictures.Preview(game, players)) { Picture($"{art}/preview", $"{art}/preview.png", preview); }
        using (var background = GamePictures.Background(game)) { Picture($"{art}/background", $"{art}/background.png", background); }

        var clip = $"clip/{game.Id}/preview";
        using (var sheet = GamePictures.ClipSheet(game, players)) { Picture($"{clip}-sheet", $"clips/{game.Id}-preview.png", sheet); }
        // The frame layout comes from the GamePictures constants and not from the sheet itself, so
        // the sheet must be drawn with the same ones. The sheet is named twice, as a field and as
        // a dependency.
        Document(clip, CatalogAssetKind.Clip, $"clips/{game.Id}-preview.json", new JsonObject
        {
            ["sheet"] = $"{clip}-sheet",
            ["frameWidth"] = GamePictures.ClipWidth,
            ["frameHeight"] = GamePictures.ClipHeight,
            ["frameCount"] = GamePictures.ClipFrames,
            ["columns"] = GamePictures.ClipColumns,
            ["fps"] = 8,
            ["loop"] = true,
        }, $"{clip}-sheet");

        var entryKey = $"game/{game.Id}";
        // Picture fields and VideoUrl hold catalog keys, not paths or web addresses. The keys used
        // in the fields are repeated in the dependency list at the end, so a new picture field
        // needs an entry there too.
        Document(entryKey, CatalogAssetKind.Json, $"games/{game.Id}.json", new JsonObject
        {
            ["name"] = game.Id,
            ["StartingSceneName"] = game.SceneName,
            ["GameName"] = game.Title,
            ["GameDescription"] = game.Description,
            ["VideoUrl"] = clip,
            ["VideoPreviewSprite"] = $"{art}/preview",
            ["PrimaryColor"] = Colour(game.Primary),
            ["AccentColor"] = Colour(game.Accent),
            ["canPlayAlone"] = game.CanPlayAlone,
            ["LogoSprite"] = $"{art}/logo",
            ["CoverSprite"] = $"{art}/cover",
            ["BackgroundImage"] = $"{art}/background",
            ["HeaderColor"] = Colour(game.Primary),
            ["PlayerIconColor"] = Colour(SKColors.White),
            ["PlayerIconPlusColor"] = Colour(game.Accent),
            ["LoadingSprite"] = $"{art}/loading",
            ["ShowInCatalog"] = true,
            ["DeepLinkGameID"] = game.DeepLinkId,
        }, $"{art}/preview", $"{art}/logo", $"{art}/cover", $"{art}/background", $"{art}/loading", clip);

        // Background and logo are added for each game's scene, so sceneContent needs only the keys
        // specific to that game.
        Scene(game.SceneName, [$"{art}/background", $"{art}/logo", .. sceneContent]);
        return entryKey;
    }

    /// <summary>
    /// Turns channel bytes into fractions from 0 to 1; dividing by 255.0 avoids integer division. A
    /// byte of 128 becomes 0.502, and four decimals still keep neighbouring byte values apart.
    /// </summary>
    private static JsonObject Colour(SKColor c) => new()
    {
        ["r"] = Math.Round(c.Red / 255.0, 4),
        ["g"] = Math.Round(c.Green / 255.0, 4),
        ["b"] = Math.Round(c.Blue / 255.0, 4),
        ["a"] = Math.Round(c.Alpha / 255.0, 4),
    };
}
