using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Framework.Services;

namespace ZelvoParty.Shell.GameFlow;

/// <summary>
/// Which games of the downloaded list this build can load: a game counts when its starting scene is registered on
/// the device (a game project wired into the app registers its scene at start). The catalog offers only those, and
/// the master turns down a "loadGame" for any other, so a game appears the moment its project is wired in.
/// </summary>
public static class GameAvailability
{
    public const string HiddenWarning = "Game {0} is hidden from the catalog: this build has no scene {1}";

    /// <summary>
    /// Registers a game's scene where <see cref="CanLoad"/> looks for it: with the device's content catalog (which
    /// brings its content down first), or directly when the device has none.
    /// </summary>
    public static void Register(DeviceContext context, string sceneName, Action<Scene> build)
    {
        if (context.Services.Find<ContentCatalog>() is { } catalog)
        {
            catalog.RegisterScene(sceneName, build);
        }
        else
        {
            context.Scenes.Register(sceneName, build);
        }
    }

    /// <summary>Whether this device can load the game's starting scene.</summary>
    public static bool CanLoad(DeviceContext context, ZPGame? game)
    {
        if (game is null || string.IsNullOrEmpty(game.StartingSceneName))
        {
            return false;
        }
        return context.Scenes.IsRegistered(game.StartingSceneName)
            || context.Services.Find<ContentCatalog>()?.HasScene(game.StartingSceneName) == true;
    }

    /// <summary>Hides every entry this build cannot load (entries keep their place, which is their index on the wire).</summary>
    public static void HideUnloadable(DeviceContext context, IEnumerable<ZPGame> games)
    {
        foreach (var game in games)
        {
            if (game.ShowInCatalog && !CanLoad(context, game))
            {
                game.ShowInCatalog = false;
                context.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, HiddenWarning, game.name, game.StartingSceneName));
            }
        }
    }
}
