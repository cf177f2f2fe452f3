using System.Numerics;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Shell.Toolkit.Kit;

/// <summary>
/// "When loaded, show": an asset of the device's content catalog handed to its user at once when it is in, or when it
/// arrives. A device without a ready catalog (a headless test) loads nothing and says nothing; a key the catalog does
/// not list, or a load that fails, logs one warning and hands nothing, so the screen keeps what it had.
/// </summary>
public static class CatalogAssets
{
    /// <summary>
    /// Loads the asset and hands it to <paramref name="use"/>, unless <paramref name="owner"/> was destroyed by then.
    /// False when nothing was asked of the catalog (no ready catalog, no key, a key it does not list).
    /// </summary>
    public static bool WhenLoaded<T>(DeviceContext context, string? key, Action<T> use, Component? owner = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(use);
        if (string.IsNullOrEmpty(key) || context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog)
        {
            return false;
        }
        if (!catalog.Manifest!.TryGet(key, out _))
        {
            context.Log.Warning("The content catalog lists no " + key + ".");
            return false;
        }
        var load = catalog.LoadAssetAsync<T>(key);
        void Hand()
        {
            if (!load.Succeeded)
            {
                context.Log.Warning("Could not load " + key + " from the content catalog: " + (load.Error ?? "no reason given") + ".");
                return;
            }
            if (owner is { IsDestroyed: true } || load.Result is Texture { IsDisposed: true })
            {
                return;
            }
            use(load.Result!);
        }
        if (load.IsDone)
        {
            Hand();
        }
        else
        {
            load.Completed += _ => Hand();
        }
        return true;
    }

    /// <summary>Shows the picture in the image once it is in, then tints the image (an image waiting for art may be clear).</summary>
    public static bool Picture(DeviceContext context, string? key, Image image, Color? tint = null, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        ArgumentNullException.ThrowIfNull(image);
        return WhenLoaded<Texture>(context, key, texture =>
        {
            image.Sprite = new Sprite(texture, pivot: pivot, pixelsPerUnit: pixelsPerUnit);
            if (tint is { } color)
            {
                image.Color = color;
            }
        }, image);
    }

    /// <summary>Hands a sprite of the picture over once it is in.</summary>
    public static bool Sprite(DeviceContext context, string? key, Action<Sprite> use, float pixelsPerUnit = 100f, Vector2? pivot = null, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(use);
        return WhenLoaded<Texture>(context, key, texture => use(new Sprite(texture, pivot: pivot, pixelsPerUnit: pixelsPerUnit)), owner);
    }
}
