using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Systems;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Hub;
using ZelvoParty.Shell.Toasts;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Modals;

/// <summary>
/// Builds the hub scene. The first build sets up the shell's container, its screens, dialogs and toasts on an object
/// kept through every later scene (so the in-game overlay and the dialogs are there while a game plays); a later
/// build finds the container set up and adds nothing. The shell's systems are listed here, in one place.
/// </summary>
public static class ZPHubScene
{
    public const string Name = Constants.ZELVO_PARTY_SCENE;

    /// <summary>
    /// Sort orders of the hub's canvases: screens over the game, dialogs over screens, the curtain over dialogs,
    /// toasts over all. They sit above <see cref="GameSortOrderLimit"/>, so no canvas of a game (a lifted card, a
    /// seat raised for an effect) ever draws over a dialog or its hide; the engine's own alert and console stay on top.
    /// </summary>
    public const int ScreensSortOrder = 20000;
    public const int DialogsSortOrder = 20100;
    public const int ToastsSortOrder = 20300;

    /// <summary>The highest sort order a game's canvases may use and still stay under the shell's screens.</summary>
    public const int GameSortOrderLimit = ScreensSortOrder - 1;

    public static void Build(Scene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        var camera = new GameObject("HubCamera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().ClearColor = UiPalette.Background;
        camera.AddComponent<ZPCamera>();
        var container = ZPSystems.For(context);
        if (container.Initialized)
        {
            return;
        }
        var shell = new GameObject("ZelvoPartyShell");
        shell.SetActive(false);
        GameObject.KeepAcrossScenes(shell);

        var widgets = shell.AddComponent<ZPWidgetManager>();
        var navigator = shell.AddComponent<ZPModalNavigator>();
        var gameLoading = shell.AddComponent<ZPGameLoadingPropSystem>();
        var order = shell.AddComponent<OrderedPlayerSystem>();
        var avatars = shell.AddComponent<ZPAvatarSystem>();
        (avatars.avatarFilters, avatars.avatarFilterPreviews) = HubFilters.Make();
        var toasts = shell.AddComponent<ZPToastNotificationSystem>();
        var networking = shell.AddComponent<ZPNetworkingSystem>();

        var kit = new HubKit(container, context);
        var screens = UiFactory.Canvas("HubCanvas", ScreensSortOrder, shell.Transform);
        HubScreens.Build(kit, screens.Transform, navigator);
        navigator.transitionBlocker = HubScreens.Blocker(screens.Transform);
        var dialogs = UiFactory.Canvas("DialogCanvas", DialogsSortOrder, shell.Transform);
        var toastCanvas = UiFactory.Canvas("ToastCanvas", ToastsSortOrder, shell.Transform);
        HubDialogs.Build(kit, dialogs.Transform, toastCanvas.Transform);

        var notices = new GameObject("Notices", shell.Transform);
        var party = notices.AddComponent<ZPPartyNotification>();
        party.systems = container;
        var picks = notices.AddComponent<ZPGameNotification>();
        picks.systems = container;

        gameLoading.transitionController = ZPCurtain.Build(shell.Transform);

        var initializer = shell.AddComponent<SystemsInitializer>();
        initializer.containerRef = container;
        initializer.gameSystemsReferences = [widgets, navigator, gameLoading, order, avatars, toasts, networking];
        shell.SetActive(true);
    }
}
