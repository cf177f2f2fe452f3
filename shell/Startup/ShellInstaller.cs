using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Server.Client;
using ZelvoParty.Shell.Modals;

namespace ZelvoParty.Shell.Startup;

/// <summary>Sets a device up to run the party: its options, content catalog and room client, and the loading and hub scenes.</summary>
public static class ShellInstaller
{
    /// <summary>Call once per device before loading <see cref="ZPLoadingSceneBuilder.Name"/>; game scenes register on the catalog after.</summary>
    public static ContentCatalog Install(DeviceContext context, ShellOptions options)
    {
        context.Services.Set(options);
        var catalog = context.Services.Find<ContentCatalog>();
        if (catalog is null)
        {
            catalog = new ContentCatalog(context, ContentAddresses.For(context).CatalogManifest);
            context.Services.Set(catalog);
        }
        if (context.Services.Find<RoomClient>() is null)
        {
            // Traffic arriving wakes a window that is at rest.
            context.Services.Set(new RoomClient { Arrived = context.Wake });
        }
        context.Scenes.Register(ZPLoadingSceneBuilder.Name, ZPLoadingSceneBuilder.Build);
        catalog.RegisterScene(ZPHubScene.Name, ZPHubScene.Build);
        return catalog;
    }
}
