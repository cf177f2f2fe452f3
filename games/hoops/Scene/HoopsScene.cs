using System.Numerics;
using ZelvoParty.Engine.Audio;
using ZelvoParty.Engine.Content;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.Games.Hoops.Views.End;
using ZelvoParty.RoomSync.Kit;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>
/// Builds the hoops scene: the game's systems container, the court, the HUD and the screens of each phase, wired
/// together. Systems come first, so that every view finds its system when it wakes.
/// </summary>
public static class HoopsScene
{
    public const string Name = "Hoops";
    public const string ContainerName = "HoopsSystems";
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
        var shell = ZPSystems.For(context);
        var container = SystemsContainer.For(context, ContainerName);
        Engine.Physics.ScenePhysics.Of(context, scene).Gravity = HoopsCourt.Gravity;

        var systemsObject = new GameObject("HoopsSystems");
        systemsObject.SetActive(false);
        var navigator = systemsObject.AddComponent<HoopsNavigatorSystem>();
        var timers = systemsObject.AddComponent<TimerSystem>();
        var colours = systemsObject.AddComponent<PlayerColorSystem>();
        colours.possibleColors = PlayerColours;
        var scores = systemsObject.AddComponent<HoopsScoreSystem>();
        var streaks = systemsObject.AddComponent<HoopsStreakTrackingSystem>();
        var levels = systemsObject.AddComponent<HoopsLevelSystem>();
        var birds = systemsObject.AddComponent<HoopsFlyingBirdsSystem>();
        var spawnerObject = new GameObject("BallSpawner", systemsObject.Transform);
        var spawner = spawnerObject.AddComponent<HoopsBallSpawningSystem>();
        var net = systemsObject.AddComponent<HoopsMovingNetSystem>();
        var fx = systemsObject.AddComponent<HoopsFXSystem>();
        var sounds = systemsObject.AddComponent<HoopsSoundManagerSystem>();
        var haptics = systemsObject.AddComponent<HapticSystem>();
        var musicSource = systemsObject.AddComponent<AudioSource>();
        musicSource.Loop = true;
        var music = systemsObject.AddComponent<MusicPlayerSystem>();
        music.audioSource = musicSource;
        var pool = systemsObject.AddComponent<ObjectPoolSystem>();
        var share = systemsObject.AddComponent<HoopsShareSystem>();
        var networking = systemsObject.AddComponent<HoopsNetworkingSystem>();
        networking.zelvoPartySystems = shell;
        var initializer = systemsObject.AddComponent<SystemsInitializer>();
        initializer.containerRef = container;
        initializer.gameSystemsReferences = [navigator, timers, colours, scores, streaks, levels, birds, spawner, net, fx, sounds, haptics,
            music, pool, share, networking];
        pool.pooledObjectDefinitions.Add(new PooledObjectDefinition
        {
            poolName = HoopsConstants.PoolManager.BALLS,
            assetReference = new HoopsBallTemplate(container, systemsObject.Transform),
            initialPoolSize = BallPoolSize,
        });
        systemsObject.SetActive(true);

        var courtRoot = new GameObject("Court");
        courtRoot.SetActive(false);
        var court = new HoopsCourt(courtRoot, container);
        net.backboard = court.Backboard;
        birds.flyingBird = court.Bird;
        birds.particleEffectOnHit = court.FeatherBurst.GameObject;
        fx.shotSunkEffects = [court.SunkBurst.GameObject, court.SunkBurst.GameObject, court.StreakBurst.GameObject];
        fx.rimEffect = court.RimBurst.GameObject;
        fx.ballHitEffect = court.BallHitBurst.GameObject;
        var controller = courtRoot.AddComponent<HoopsController>();
        controller.systems = container;
        controller.backboard = court.Backboard;
        controller.hoopsBasketTrigger = court.Basket;
        controller.cameraShake = court.CameraShake;
        controller.fingerTrailerRenderer = court.Trail;
        navigator.hoopsController = controller;
        var painter = courtRoot.AddComponent<HoopsLevelPainter>();
        painter.levelSystem = levels;
        painter.background = court.Background;
        painter.backboard = court.Backboard;
        painter.rimBack = court.RimBack;
        painter.bird = court.Bird;
        painter.camera = court.Camera;
        share.snapshotCamera = court.Camera;

        var canvas = UiFactory.Canvas("HoopsCanvas", sortOrder: 0);
        canvas.GameObject.SetActive(false);
        var screens = new HoopsScreens(canvas.Transform, shell, container, court);
        controller.debugView = screens.DebugView;
        share.snapshotUi = screens.ShareCard;
        share.cropRect = screens.ShareCard;
        share.winnerVideos = screens.ShareWinner;
        share.loserVideos = screens.ShareLosers;

        courtRoot.SetActive(true);
        canvas.GameObject.SetActive(true);
    }
}
