/*
 * Maps one game's JSON entry to a ZPGame in two passes. PictureKeys gives the keys to load first,
 * then Read builds the game and asks the caller's picture function for each sprite. Both passes
 * spell out the same picture field names, so a field added to one must be added to the other.
 * Absent or null fields take defaults, while a value of the wrong JSON type throws
 * InvalidOperationException.
 */
using System.Text.Json.Nodes;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.Startup;

/// <summary>Turns a game-list entry document into a <see cref="ZPGame"/>; picture fields name catalog textures.</summary>
public static class GameListReader
{
    /// <summary>The entry's fields; <paramref name="picture"/> resolves a picture key (none when it cannot).</summary>
    public static ZPGame Read(JsonNode node, Func<string, Sprite?> picture)
    {
        var game = new ZPGame
        {
            name = Text(node, "name"),
            StartingSceneName = Text(node, "StartingSceneName"),
            GameName = Text(node, "GameName"),
            GameDescription = Text(node, "GameDescription"),
            VideoUrl = Text(node, "VideoUrl"),
            canPlayAlone = node["canPlayAlone"]?.GetValue<bool>() ?? false,
            ShowInCatalog = node["ShowInCatalog"]?.GetValue<bool>() ?? true,
            DeepLinkGameID = Text(node, "DeepLinkGameID"),
        };
        // The colour the new game already holds serves as the fallback, so an entry without this
        // field leaves it unchanged.
        game.PrimaryColor = ColorOf(node["PrimaryColor"], game.PrimaryColor);
        game.AccentColor = ColorOf(node["AccentColor"], game.AccentColor);
        game.HeaderColor = ColorOf(node["HeaderColor"], game.HeaderColor);
        game.PlayerIconColor = ColorOf(node["PlayerIconColor"], game.PlayerIconColor);
        game.PlayerIconPlusColor = ColorOf(node["PlayerIconPlusColor"], game.PlayerIconPlusColor);
        game.VideoPreviewSprite = Picture(node, "VideoPreviewSprite", picture);
        game.LogoSprite = Picture(node, "LogoSprite", picture);
        game.CoverSprite = Picture(node, "CoverSprite", picture);
        game.BackgroundImage = Picture(node, "BackgroundImage", picture);
        game.LoadingSprite = Picture(node, "LoadingSprite", picture);
        return game;
    }

    /// <summary>The picture keys an entry names, so they can be loaded before the entry is read.</summary>
    public static IEnumerable<string> PictureKeys(JsonNode node)
    {
        // Runs lazily, so a badly typed field throws while the caller enumerates, not at the call.
        // A key used by two fields comes out twice.
        foreach (var field in new[] { "VideoPreviewSprite", "LogoSprite", "CoverSprite", "BackgroundImage", "LoadingSprite" })
        {
            if (node[field]?.GetValue<string>() is { Length: > 0 } key)
            {
                yield return key;
            }
        }
    }

    private static string Text(JsonNode node, string field) => node[field]?.GetValue<string>() ?? string.Empty;

    /// <summary>
    /// An absent or empty key gives null without calling the picture function.
    /// </summary>
    private static Sprite? Picture(JsonNode node, string field, Func<string, Sprite?> picture) =>
        node[field]?.GetValue<string>() is { Length: > 0 } key ? picture(key) : null;

    /// <summary>
    /// The fallback applies only to the whole colour. Once an object is present, missing channels
    /// become 0 and missing alpha 1, so {"r": 0.5} gives (0.5, 0, 0, 1) and takes nothing from the
    /// fallback.
    /// </summary>
    private static Color ColorOf(JsonNode? node, Color fallback) =>
        node is null
            ? fallback
            : new Color(
                (float)(node["r"]?.GetValue<double>() ?? 0),
                (float)(node["g"]?.GetValue<double>() ?? 0),
                (float)(node["b"]?.GetValue<double>() ?? 0),
                (float)(node["a"]?.GetValue<double>() ?? 1));
}
