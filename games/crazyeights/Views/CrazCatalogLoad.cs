using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Games.CrazyEights.Views;

/// <summary>Loads a catalog asset when the catalog lists it, and hands it over at once or when it arrives.</summary>
public static class CrazCatalogLoad
{
    /// <summary>False when the catalog is not ready or does not list the key (nothing is loaded then).</summary>
    public static bool TryLoad<T>(ContentCatalog? catalog, string key, Component owner, Action<T> take)
        where T : class
    {
        if (catalog is not { IsInitialized: true } || !catalog.Manifest!.TryGet(key, out _))
        {
            return false;
        }
        var load = catalog.LoadAssetAsync<T>(key);
        void Take()
        {
            if (load.Succeeded && !owner.IsDestroyed)
            {
                take(load.Result!);
            }
        }
        if (load.IsDone)
        {
            Take();
        }
        else
        {
            load.Completed += _ => Take();
        }
        return true;
    }
}
