/*
 * Maps a resource path to a newly built scene skin: Load strips the fixed prefix and matches the
 * rest against the known names, and Build derives the catalog keys from the name. The round's skin
 * index counts into a list copied from Names, so a name listed there also needs a case in Load,
 * and reordering the list changes which skin an index means.
 */
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Games.Soarly.Model;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>The scene skins the game ships, loaded by name from the resource path "SoarlySceneSkins/{name}".</summary>
public static class SoarlySceneSkinLibrary
{
    public const string ArtRoot = "art/Soarly";

    public static IReadOnlyList<string> Names { get; } = ["Meadow", "Dusk", "Frost"];

    /// <summary>The skin at a resource path, or none for a path no skin has.</summary>
    public static SoarlySceneSkin? Load(string path)
    {
        const string prefix = "SoarlySceneSkins/";
        if (!path.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var name = path[prefix.Length..];
        // The match is case-sensitive: "SoarlySceneSkins/Dusk" yields a skin,
        // "SoarlySceneSkins/dusk" yields null.
        return name switch
        {
            "Meadow" => Build(name, "#8ED8F8", "#FFFFFF"),
            "Dusk" => Build(name, "#F6A57A", "#FFE7A8"),
            "Frost" => Build(name, "#BFE3F2", "#1E4E79"),
            _ => null,
        };
    }

    private static SoarlySceneSkin Build(string name, string sky, string tag)
    {
        // "Dusk" gives "art/Soarly/skins/dusk"; the invariant lower-casing keeps the key the same
        // under every device language.
        var key = ArtRoot + "/skins/" + name.ToLowerInvariant();
        return new SoarlySceneSkin
        {
            Name = name,
            SkyColor = Color.FromHex(sky),
            backgroundParallaxes =
            [
                new SoarlyParallaxLayer(key + "/far", 0.15f, 0.6f, 6f, 3.6f, 30f),
                new SoarlyParallaxLayer(key + "/near", 0.45f, 1f, 3.2f, 0.4f, 20f),
                new SoarlyParallaxLayer(key + "/ground", 1f, 1f, 4.6f, -3.3f, 5f),
            ],
            PipeSprite = key + "/pipe",
            CharacterSelectBackground = key + "/panel",
            ShowcaseBackground = key + "/panel",
            ShareBackground = key + "/panel",
            EndScreenBackground = key + "/panel",
            homeScreenMusicLooped = ArtRoot + "/sound/music-home",
            gameplayMusicLooped = ArtRoot + "/sound/music-race",
            nametagColor = Color.FromHex(tag),
        };
    }
}
