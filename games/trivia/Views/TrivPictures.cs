using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using Image = ZelvoParty.Engine.UI.Image;

namespace ZelvoParty.Games.Trivia.Views;

/// <summary>Pictures of the catalog put into images once they are on the device; a missing key leaves the image as it is.</summary>
public static class TrivPictures
{
    public static void Show(DeviceContext context, string? key, Image image, Color? tint = null)
    {
        if (string.IsNullOrEmpty(key) || context.Services.Find<ContentCatalog>() is not { IsInitialized: true } catalog
            || !catalog.Manifest!.TryGet(key, out _))
        {
            return;
        }
        var load = catalog.LoadAssetAsync<Texture>(key);
        void Done()
        {
            if (load.Succeeded && !image.IsDestroyed)
            {
                image.Sprite = new Sprite(load.Result!);
                if (tint is { } color)
                {
                    image.Color = color;
                }
            }
        }
        if (load.IsDone)
        {
            Done();
        }
        else
        {
            load.Completed += _ => Done();
        }
    }
}
