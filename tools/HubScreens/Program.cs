/*
 * Produces screenshots of the hub by running a real client against a room server and a content
 * host started in the same process. The device ana owns the window, and ben is a headless device
 * that joins her room halfway through. Main is one long script built on Walk: Do performs an
 * action on ana, Frames or Until lets the app run on, and Shot saves the picture. Steps depend on
 * the ones before, since dialogs must be closed and the room must exist before ben can join it. A
 * wait that runs out throws, which ends the walk after the clean-up.
 */
using ZelvoParty.Engine.Capture;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Hosting;
using ZelvoParty.Framework.Navigation;
using ZelvoParty.Framework.Services;
using ZelvoParty.Games.Sample.Model;
using ZelvoParty.Games.Sample.Scene;
using ZelvoParty.RoomSync.Session;
using ZelvoParty.Server.Client;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;
using ZelvoParty.Shell.Avatar;
using ZelvoParty.Shell.Dialogs;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Modals;
using ZelvoParty.Shell.Startup;
using ZelvoParty.Shell.Toasts;
using LocalState = ZelvoParty.Shell.Modals.LocalState;

namespace ZelvoParty.HubScreens;

/// <summary>
/// Opens the hub in a real window (run it under a virtual display), walks through every hub screen and dialog, with a
/// second, headless player joining the party, and saves what the window shows to the given folder.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var output = args.Length > 0 ? args[0] : "docs/screens";
        Directory.CreateDirectory(output);
        var root = ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        using var server = new RoomServer(RoomServer.EphemeralOptions).Start();
        // Port 0 lets the system choose a free port, so the address can be read only after
        // StartAsync.
        await using var content = new ContentHost(new ContentHostOptions { ContentRoot = root, Port = 0 });
        await content.StartAsync();
        var contentUrl = content.BaseUrl!.AbsoluteUri;
        // The server's ports are also chosen at run time, so both clients get them from the
        // running server.
        var settings = new ConnectSettings
        {
            UdpPort = server.UdpPort,
            UdpAlternativePort = server.UdpAlternativePort,
            TcpPort = server.TcpPort,
            TcpAlternativePort = server.TcpAlternativePort,
        };
        // A new folder for each run keeps ben from picking up saved state of an earlier one. The
        // random profile name does the same for ana.
        var data = Path.Combine(Path.GetTempPath(), "zp-hub-screens", Guid.NewGuid().ToString("N"));
        using var host = new WindowHost(new WindowOptions { Title = "ZelvoParty", Width = 540, Height = 960 });
        using var ana = host.CreateDevice("ana", ["--profile", "screens-ana-" + Guid.NewGuid().ToString("N"), "--content-url", contentUrl]);
        // Walk gets a lambda that reads this variable on each frame, so ben is stepped from the
        // moment he is assigned, without telling Walk.
        DeviceContext? ben = null;
        var walk = new Walk(host, ana, output, () => ben);
        try
        {
            Setup(ana, "Ana", settings);
            // Waits for the avatar picture as well as the home state, because the state can be
            // reached before the picture has arrived.
            walk.Until(() => Navigator(ana)?.CurrentState == LocalState.HomeModal && LocalPictures(ana), "the home screen with the local avatar");
            walk.Frames(40);
            walk.Shot("hub-home");

            walk.Do(() => Home(ana).ShowSettings());
            walk.Frames(40);
            walk.Shot("hub-settings");
            walk.Do(() =>
            {
                // This is the settings screen; inside the lambda it hides the connection settings
                // of the same name.
                var settings = Find<ZPSettingsState>(ana);
                settings.musicToggle!.IsOn = false;
            });
            walk.Frames(30);
            walk.Shot("hub-settings-music-off");
            walk.Do(() =>
            {
                var settings = Find<ZPSettingsState>(ana);
                settings.musicToggle!.IsOn = true;
                // A Cyrillic name, to show how the home screen renders it. The steps after the
                // capture set the name back to Ana for the rest of the walk.
                settings.changeUsernameField!.Value = "Анастасия";
                settings.OnSaveUsername();
                settings.OnBackButtonClicked();
            });
            walk.Frames(40);
            walk.Shot("hub-home-renamed");
            walk.Do(() => Home(ana).ShowSettings());
            walk.Frames(40);
            walk.Do(() =>
            {
                var settings = Find<ZPSettingsState>(ana);
                settings.changeUsernameField!.Value = "Ana";
                settings.OnSaveUsername();
            });
            walk.Frames(10);
            walk.Do(() => Navigator(ana)!.ChangeState(LocalState.AvatarModal, null, TransitionType.IN_OUT));
            walk.Frames(40);
            walk.Shot("hub-avatar");
            walk.Do(() => Navigator(ana)!.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT));
            walk.Frames(30);

            // Needs at least one tile, which the scenes registered in Setup provide.
            walk.Do(() => Home(ana).OnGameCatalogItemButtonClicked(Home(ana).tiles[0]));
            walk.Frames(40);
            walk.Shot("dialog-game-details");
            // Each dialog is closed before the next opens, so that no capture shows two of them.
            walk.Do(() => Widgets(ana).CloseAllWidgets());
            walk.Frames(30);

            walk.Do(() => Home(ana).JoinParty());
            walk.Frames(40);
            // The caret blinks; taking focus again starts it in its lit half.
            walk.Until(() => Find<ZPJoinPartyDialog>(ana).roomCodeInputField!.IsFocused, "the join field focused");
            walk.Frames(20);
            walk.Do(() => Find<ZPJoinPartyDialog>(ana).roomCodeInputField!.ActivateInputField());
            walk.Shot("dialog-join-party-empty");
            // The code is only typed, never submitted, so it need not belong to a room.
            walk.Do(() => Find<ZPJoinPartyDialog>(ana).roomCodeInputField!.Value = "K7P2Q");
            walk.Frames(20);
            walk.Shot("dialog-join-party");
            walk.Do(() => Find<ZPJoinPartyDialog>(ana).OnCloseButtonClicked());
            walk.Frames(30);

            walk.Do(() => Widgets(ana).SetWidgetVisible(ZPWidgets.ZP_PLAY_ALONE_DIALOG, true,
                new ZPPlayAloneDialogData { game = Session.Instance!.games[0] }));
            walk.Frames(40);
            walk.Shot("dialog-play-alone");
            walk.Do(() => Widgets(ana).CloseAllWidgets());
            walk.Frames(30);

            // Borrows the leave-room texts from the context menu. Find also sees inactive objects,
            // so the menu need not be open.
            walk.Do(() => Widgets(ana).SetWidgetVisible(ZPWidgets.ZP_TWO_BUTTON_DIALOG, true, new ZPTwoButtonDialogWidget.InitData
            {
                dialogData = Find<ZPContextMenuWidget>(ana).leaveRoomDialogData,
            }));
            walk.Frames(40);
            walk.Shot("dialog-two-button");
            walk.Do(() => Widgets(ana).CloseAllWidgets());
            walk.Frames(30);

            // Opened directly, so the picture does not depend on catching a real connection
            // attempt at the right moment.
            walk.Do(() => Widgets(ana).SetWidgetVisible(ZPWidgets.ZP_CONNECTING_DIALOG, true, null));
            walk.Frames(40);
            walk.Shot("dialog-connecting");
            walk.Do(() => Widgets(ana).CloseAllWidgets());
            walk.Frames(30);

            // Play the first game from its details: a room is made under a new code, then the game loads.
            walk.Do(() => Home(ana).OnGameCatalogItemButtonClicked(Home(ana).tiles[0]));
            walk.Frames(30);
            walk.Do(() => Find<ZPGameDetailsDialog>(ana).OnPlayButtonClicked());
            // Both conditions matter: the scene for the picture, and the room code because ben
            // needs it to join.
            walk.Until(() => ana.Scenes.ActiveSceneName == SampleScene.Name && Room(ana) is not null, "the first game in a new room");
            walk.Frames(40);
            walk.Shot("hub-in-game-overlay");

            var code = Room(ana)!;
            // The room code travels in a start argument, as in an invite, so ben joins without any
            // of his screens being operated.
            ben = DeviceContext.CreateHeadless(new DeviceOptions
            {
                Name = "ben",
                DataRoot = data,
                Args = ["--content-url", contentUrl, string.Format(Constants.INVITE_SHARE_TEXT_ARG, code)],
            });
            Setup(ben, "Ben", settings);
            walk.Until(() => Room(ben) == code && ben.Scenes.ActiveSceneName == SampleScene.Name, "the second player in the same room");
            // Waits for the toast itself, since ben can be in the room before ana's window
            // announces him.
            walk.Until(() => Find<ZPToastNotificationWidget>(ana).IsShowing, "the join toast");
            walk.Frames(24);
            walk.Shot("toast-player-joined");
            // At 1/60 second a step, this gives ben four seconds of running time before the next
            // dialog.
            walk.Frames(240);

            walk.Do(() => Widgets(ana).SetWidgetVisible(ZPWidgets.ZP_CONTEXT_MENU, true, null));
            walk.Frames(40);
            walk.Shot("dialog-context-menu");
            walk.Do(() => Find<ZPContextMenuWidget>(ana).OnInviteFriendsButtonClicked());
            walk.Frames(60);
            walk.Shot("dialog-invite");
            walk.Do(() => Find<ZPInviteFriendsWidget>(ana).OnCopyRoomCodeButtonClicked());
            walk.Frames(30);
            walk.Shot("toast-link-copied");
            walk.Do(() => Widgets(ana).CloseAllWidgets());
            walk.Frames(30);

            walk.Do(() => Widgets(ana).SetWidgetVisible(ZPWidgets.ZP_GAME_PICKER, true, null));
            walk.Frames(50);
            walk.Shot("dialog-game-picker");
            walk.Do(() => Find<ZPGamePickerDialog>(ana).OnGameCatalogItemButtonClicked(Find<ZPGamePickerDialog>(ana).itemViews[0]));
            walk.Frames(50);
            walk.Shot("dialog-game-picker-details");
            walk.Do(() => Widgets(ana).CloseAllWidgets());
            walk.Frames(30);

            // The party as the home screen shows it inside a room: both players and the plus slot.
            walk.Do(() => Navigator(ana)!.ChangeState(LocalState.HomeModal, null, TransitionType.IN_OUT));
            walk.Frames(60);
            walk.Shot("hub-home-party");
            return 0;
        }
        finally
        {
            // Runs after a failure too, when ben may not exist yet. The clients are disposed
            // before their devices, because they are looked up through the device's services. The
            // using declarations then release ana, the window, the content host and the server, in
            // that order.
            ben?.Services.Find<RoomClient>()?.Dispose();
            ben?.Dispose();
            ana.Services.Find<RoomClient>()?.Dispose();
        }
    }

    private static readonly string[] _standInScenes = ["Hoops", "CrazyEights", "Draw", "Trivia", "Soarly"];

    /// <summary>
    /// Prepares a device up to its loading scene; the frames that follow do the actual start.
    /// </summary>
    private static void Setup(DeviceContext device, string name, ConnectSettings settings)
    {
        using (device.Enter())
        {
            // These flags mark the first launch and the avatar choice as done. They are set before
            // the loading scene, because the walk expects to arrive at the home screen.
            CommonPlayerPrefs.IsPostFirstLaunch = true;
            CommonPlayerPrefs.UserName = name;
            ZPPlayerPrefs.HasFinishedAvatarFlow = true;
            ShellInstaller.Install(device, new ShellOptions { Server = settings, AppVersion = "1.0.0" });
            SampleScene.Register(device);
            // The catalog offers only games whose scene is registered; the walk never opens them, so empty
            // stand-ins give their tiles.
            foreach (var scene in _standInScenes)
            {
                device.Scenes.Register(scene, _ => { });
            }
            // Comes last, after the shell and all scenes are registered.
            device.Scenes.Load(ZPLoadingSceneBuilder.Name);
        }
    }

    /// <summary>
    /// Null until the device's systems are initialised, which lets Until poll it during startup.
    /// Widgets has no such check, so use it only once the home screen is up.
    /// </summary>
    private static ZPModalNavigator? Navigator(DeviceContext device)
    {
        var container = ZPSystems.For(device);
        return container.Initialized ? container.GetSystem<ZPModalNavigator>() : null;
    }

    private static ZPWidgetManager Widgets(DeviceContext device) => ZPSystems.For(device).GetSystem<ZPWidgetManager>()!;

    private static ZPHomeModalState Home(DeviceContext device) => Find<ZPHomeModalState>(device);

    /// <summary>
    /// The last code counts only while the device is in a room; otherwise the result is null.
    /// </summary>
    private static string? Room(DeviceContext device) => ReactiveNetworkingSystem.Find(device) is { IsInRoom: true } n ? n.LastConnectedRoomCode : null;

    /// <summary>
    /// A missing avatar system reads as not ready, so this can be polled from the first frame.
    /// </summary>
    private static bool LocalPictures(DeviceContext device)
    {
        using (device.Enter())
        {
            return ZPSystems.For(device).GetSystem<ZPAvatarSystem>()?.localUsersAvatarCache.HasDownloaded ?? false;
        }
    }

    /// <summary>
    /// Searches the active scene, then the kept one, and returns the first match, inactive objects
    /// included. It throws when nothing matches, so inside Until a missing object ends the walk
    /// instead of being waited for; use it there only for objects that already exist.
    /// </summary>
    private static T Find<T>(DeviceContext device) where T : class
    {
        foreach (var scene in new[] { device.Scenes.ActiveScene, device.Scenes.KeptScene })
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
                {
                    return found;
                }
            }
        }
        throw new InvalidOperationException("No " + typeof(T).Name + " on " + device.Name);
    }

    /// <summary>Steps the window device (and the headless one alongside) and saves captures.</summary>
    private sealed class Walk(WindowHost host, DeviceContext window, string output, Func<DeviceContext?> other)
    {
        /// <summary>
        /// Runs the window for count frames and steps the second device once after each, so both
        /// clients advance together and ben stands still between calls.
        /// </summary>
        public void Frames(int count) => host.Run(window, maxFrames: count, afterFrame: _ => other()?.Step(1.0 / 60));

        /// <summary>
        /// Checks before running a frame, so a condition that already holds costs none. By default
        /// it gives up after 1800 frames, and what names the missing event in the error.
        /// </summary>
        public void Until(Func<bool> condition, string what, int maxFrames = 1800)
        {
            for (var i = 0; i < maxFrames; i++)
            {
                bool done;
                // The device is entered only for the check and left again before the next frame
                // runs.
                using (window.Enter())
                {
                    done = condition();
                }
                if (done)
                {
                    return;
                }
                Frames(1);
            }
            throw new TimeoutException("Gave up waiting for " + what + ".");
        }

        /// <summary>
        /// Runs the action with the window device entered, but no frame; its effect shows only
        /// after Frames, Until or Shot.
        /// </summary>
        public void Do(Action action)
        {
            using (window.Enter())
            {
                action();
            }
        }

        public void Shot(string name)
        {
            // The request has to come before the frames, because it is while they run that the
            // image is filled in. A capture therefore also moves the app on by two frames.
            var request = ScreenCapture.For(window).Request();
            Frames(2);
            var path = Path.Combine(output, name + ".png");
            File.WriteAllBytes(path, request.Image!.EncodePng());
            Console.WriteLine("saved " + path);
        }
    }
}
