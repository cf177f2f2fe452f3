/*
 * Runs the whole art build from top to bottom: it draws the default avatars, empties the catalog
 * folder, then writes the shell pictures, each game's files, the game list and the hub scene
 * through one CatalogWriter. Finish comes after all of these and returns the manifest used for the
 * summary. The happy avatars stay in memory throughout, because later pictures are composed from
 * them. Contact sheets come last, since they are made from files already written.
 */
using System.Text.Json.Nodes;
using SkiaSharp;
using ZelvoParty.ArtGen;
using ZelvoParty.ArtGen.Games;
using ZelvoParty.Engine.Content;

// Usage: dotnet run --project tools/ArtGen [-- --preview FOLDER]
// Rebuilds every generated picture, the game list and the catalog manifest under content/Games/ZelvoParty; with
// --preview it also writes contact sheets of the results into FOLDER for a look.
var preview = args.Length == 2 && args[0] == "--preview" ? args[1] : null;

var avatarFiles = new List<string>();
var avatarFolder = Path.Join(RepoPaths.GameContent, "avatars-default");
var happy = new List<SKBitmap>();
foreach (var emote in Enum.GetValues<Emote>())
{
    for (var i = 0; i < AvatarPainter.Characters.Count; i++)
    {
        var bitmap = AvatarPainter.Draw(AvatarPainter.Characters[i], emote);
        // Numbers start at 1 and the emote is lower case, so the first character's happy picture
        // is 1_happy.png.
        var file = Path.Join(avatarFolder, $"{i + 1}_{emote.ToString().ToLowerInvariant()}.png");
        Paint.SavePng(bitmap, file);
        avatarFiles.Add(file);
        // Only the happy bitmaps are kept, in character order, for the icon, the loading
        // background and the games' pictures. The others are released as soon as they are saved.
        if (emote == Emote.Happy)
        {
            happy.Add(bitmap);
        }
        else
        {
            bitmap.Dispose();
        }
    }
}

// The catalog folder is rebuilt from nothing, so a key dropped here leaves no stale file behind.
if (Directory.Exists(RepoPaths.Catalog))
{
    // Must run before anything is written through the catalog writer, or the new files would be
    // deleted too.
    Directory.Delete(RepoPaths.Catalog, recursive: true);
}

var catalog = new CatalogWriter(RepoPaths.Catalog);
using (var logo = ShellPictures.Logo()) { catalog.Picture("art/app/logo", "art/app/logo.png", logo); }
using (var icon = ShellPictures.Icon(happy[0])) { catalog.Picture("art/app/icon", "art/app/icon.png", icon); }
using (var hub = ShellPictures.HubBackground()) { catalog.Picture("art/shell/hub-background", "art/shell/hub-background.png", hub); }
using (var loading = ShellPictures.LoadingBackground(happy)) { catalog.Picture("art/shell/loading-background", "art/shell/loading-background.png", loading); }
using (var panel = ShellPictures.Panel(dark: false)) { catalog.Picture("art/shell/panel", "art/shell/panel.png", panel); }
using (var panelDark = ShellPictures.Panel(dark: true)) { catalog.Picture("art/shell/panel-dark", "art/shell/panel-dark.png", panelDark); }
using (var primary = ShellPictures.Button(ShellPictures.Sunshine)) { catalog.Picture("art/shell/button-primary", "art/shell/button-primary.png", primary); }
using (var secondary = ShellPictures.Button(ShellPictures.Violet)) { catalog.Picture("art/shell/button-secondary", "art/shell/button-secondary.png", secondary); }
using (var seat = ShellPictures.EmptySeat()) { catalog.Picture("art/shell/seat-empty", "art/shell/seat-empty.png", seat); }

var gameKeys = new List<string>();
// The index steps by 3 per game and 2 per player and wraps around. With eight avatars, for
// example, game 1 would get indexes 3, 5, 7 and 1.
for (var g = 0; g < GameArt.All.Count; g++)
{
    // Each game's pictures show a different handful of the default avatars at play.
    var players = Enumerable.Range(0, 4).Select(k => happy[(g * 3 + k * 2) % happy.Count]).ToList();
    // A game without content of its own contributes an empty list. This runs before catalog.Game
    // because that call takes the returned keys.
    var ownContent = GameContents.For(GameArt.All[g].Id)?.Write(catalog) ?? [];
    gameKeys.Add(catalog.Game(GameArt.All[g], players, ownContent));
}

// The game keys are used twice: as the JSON text and as the last argument. Their order is that of
// GameArt.All.
catalog.Document(CatalogWriter.GameListKey, CatalogAssetKind.Json, "games.json",
    new JsonObject { ["games"] = new JsonArray([.. gameKeys.Select(k => (JsonNode)JsonValue.Create(k))]) }, [.. gameKeys]);
catalog.Scene(CatalogWriter.HubSceneKey, "art/app/logo", "art/shell/hub-background", "art/shell/panel", "art/shell/panel-dark",
    "art/shell/button-primary", "art/shell/button-secondary", "art/shell/seat-empty", CatalogWriter.GameListKey);
var manifest = catalog.Finish();
// Safe to release only here, after the last game picture that draws from them.
foreach (var bitmap in happy)
{
    bitmap.Dispose();
}

Console.WriteLine($"avatars: {avatarFiles.Count} pictures; catalog: {manifest.Entries.Count} keys, " +
    $"{manifest.Entries.Sum(e => e.Size) / 1024} KiB");
// Sheets are chosen by path endings or folders, so one picture can match several filters:
// hub-background.png fits both the screens and the shell sheet. A newly named kind of picture
// needs its own filter to show up.
if (preview is not null)
{
    ContactSheet.Write(avatarFiles, 8, 220, Path.Join(preview, "avatars.png"));
    var pictures = catalog.WrittenPictures;
    ContactSheet.Write([.. pictures.Where(p => p.EndsWith("cover.png", StringComparison.Ordinal))], 6, 320, Path.Join(preview, "covers.png"));
    ContactSheet.Write([.. pictures.Where(p => p.EndsWith("loading.png", StringComparison.Ordinal) || p.EndsWith("background.png", StringComparison.Ordinal))], 6, 420, Path.Join(preview, "screens.png"));
    ContactSheet.Write([.. pictures.Where(p => p.EndsWith("logo.png", StringComparison.Ordinal) || p.EndsWith("preview.png", StringComparison.Ordinal))], 4, 480, Path.Join(preview, "logos.png"));
    ContactSheet.Write([.. pictures.Where(p => p.Contains("/art/app/") || p.Contains("/art/shell/"))], 5, 360, Path.Join(preview, "shell.png"));
    ContactSheet.Write([.. pictures.Where(p => p.Contains("/clips/"))], 2, 960, Path.Join(preview, "clips.png"));
    ContactSheet.Write([.. pictures.Where(p => p.Contains("/art/CrazyEights/cards/"))], 10, 240, Path.Join(preview, "cards.png"));
    // Leaves out the card faces, which the sheet above already covers.
    ContactSheet.Write([.. pictures.Where(p => p.Contains("/art/CrazyEights/") && !p.Contains("/cards/"))], 5, 400, Path.Join(preview, "card-table.png"));
}
