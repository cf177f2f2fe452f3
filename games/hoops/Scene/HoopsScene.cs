using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;
using ZelvoParty.Shell.Toolkit.Scene;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>
/// Builds the hoops scene on the toolkit's skeleton: the systems of <see cref="HoopsSystems"/>, the court, the HUD and
/// the screens of each phase, wired together; the systems start before the court and the screens wake.
/// </summary>
public static class HoopsScene
{
    public const string Name = "Hoops";
    public const string ContainerName = "HoopsSystems";
    /// <summary>
    /// One pool serves the local player's balls and the replayed ones. With the spawner's fallback
    /// cap of 4 opponent balls, 8 of these 12 remain for the local player.
    /// </summary>
    public const int BallPoolSize = 12;

    /// <summary>
    /// The colour of each place in the room's player order: the ring on each player's balls and round their avatar, and
    /// their name in the HUD; each reads on the HUD's dark name plates, and none is the ball's own orange.
    /// </summary>
    public static readonly NamedColor[] PlayerColours =
    [
        new() { ColorName = "lime", Color = Color.FromHex("#A4E254") },
        new() { ColorName = "blue", Color = Color.FromHex("#3F97FF") },
        new() { ColorName = "green", Color = Color.FromHex("#2FCB6B") },
        new() { ColorName = "pink", Color = Color.FromHex("#FF4FA3") },
        new() { ColorName = "purple", Color = Color.FromHex("#AE7BFF") },
        new() { ColorName = "yellow", Color = Color.FromHex("#FFD23F") },
        new() { ColorName = "teal", Color = Color.FromHex("#1FC7C7") },
        new() { ColorName = "red", Color = Color.FromHex("#FF5454") },
    ];

    /// <summary>Registers the scene with the device's content catalog, or directly when the device has none.</summary>
    public static void Register(DeviceContext context) => GameAvailability.Register(context, Name, Build);

    public static void Build(Engine.Core.Scene scene)
    {
        var context = DeviceContext.Current ?? throw new InvalidOperationException("Scenes are built inside a device's frame.");
        Engine.Physics.ScenePhysics.Of(context, scene).Gravity = HoopsCourt.Gravity;
        var skeleton = new SceneSkeleton(context, ContainerName, "HoopsCanvas");
        var container = skeleton.Systems;
        var systems = HoopsSystems.Add(skeleton.SystemsObject);
        systems.Networking.zelvoPartySystems = skeleton.Shell;
        systems.Pool.pooledObjectDefinitions.Add(new PooledObjectDefinition
        {
            poolName = HoopsConstants.PoolManager.BALLS,
            assetReference = new HoopsBallTemplate(container, skeleton.SystemsObject.Transform),
            initialPoolSize = BallPoolSize,
        });

        var courtRoot = new GameObject("Court");
        courtRoot.SetActive(false);
        var court = new HoopsCourt(courtRoot, container, systems.Spawner);
        systems.Net.backboard = court.Backboard;
        systems.Birds.flyingBird = court.Bird;
        systems.Birds.particleEffectOnHit = court.FeatherBurst.GameObject;
        systems.Fx.shotSunkEffects = [court.SunkBurst.GameObject, court.SunkBurst.GameObject, court.StreakBurst.GameObject];
        systems.Fx.rimEffect = court.RimBurst.GameObject;
        systems.Fx.ballHitEffect = court.BallHitBurst.GameObject;
        var controller = courtRoot.AddComponent<HoopsController>();
        controller.systems = container;
        controller.backboard = court.Backboard;
        controller.hoopsBasketTrigger = court.Basket;
        controller.cameraShake = court.CameraShake;
        controller.fingerTrailerRenderer = court.Trail;
        systems.Navigator.hoopsController = controller;
        var painter = courtRoot.AddComponent<HoopsLevelPainter>();
        painter.levelSystem = systems.Levels;
        painter.background = court.Background;
        painter.backboard = court.Backboard;
        painter.rimBack = court.RimBack;
        painter.bird = court.Bird;
        painter.camera = court.Camera;

        var screens = new HoopsScreens(skeleton.Root, skeleton.Kit, container, court);
        controller.debugView = screens.DebugView;
        systems.Share.snapshotUi = screens.ShareCard;
        systems.Share.cropRect = screens.ShareCard;
        systems.Share.winnerVideos = screens.ShareWinner;
        systems.Share.loserVideos = screens.ShareLosers;

        skeleton.Start(systems);
        // The group picture is taken with the court's camera: handed over once the share system has started, since
        // at its start it switches its camera off (a camera of its own draws only for the picture).
        systems.Share.snapshotCamera = court.Camera;
        courtRoot.SetActive(true);
    }
}
