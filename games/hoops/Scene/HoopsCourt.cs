/*
 * Builds the whole court under one root object in a single pass of the constructor and keeps its
 * main pieces as read-only properties. The board, rim, net and basket sensors hang under one
 * kinematic body, so moving that body carries them all. The floor, side sensors, bird and finger
 * trail stand apart from it, and the spawner passed in receives the spawn points. The particle
 * bursts are inactive templates meant to be copied. After construction the class does nothing by
 * itself: the components it has wired together act.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Physics;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;
using ZelvoParty.Games.Hoops.Systems;
using ZelvoParty.Games.Hoops.Views.Court;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Hoops.Scene;

/// <summary>
/// The court in world units (y up), laid out around the fixed heights of the ball's rules: the floor band from
/// -11.5 to -5.25 where the balls rest, the apex line at 2.5 just under the rim, the birds' lane above the board.
/// </summary>
public sealed class HoopsCourt
{
    /// <summary>World gravity of the court; balls feel three times it.</summary>
    public static readonly Vector2 Gravity = new(0f, -30f);

    /// <summary>
    /// Measured from the spawner, not the world: the constructor lifts the spawner by 0.4, so at
    /// scale 1 a spawn point lies at -8.1 in the space of the spawner's parent.
    /// </summary>
    public const float SpawnY = -8.5f;
    /// <summary>
    /// The upper edge of the floor's collider; the box is placed from this value, so changing it
    /// moves the surface the balls bounce on.
    /// </summary>
    public const float FloorTop = -5.6f;
    /// <summary>
    /// One spawn point is made for each entry, 1.75 apart and symmetric about the middle, so the
    /// length of this array sets how many points the court adds.
    /// </summary>
    public static readonly float[] SpawnXs = [-3.5f, -1.75f, 0f, 1.75f, 3.5f];

    /// <summary>
    /// The spawner must exist already, since the court only places it and appends points to it.
    /// Component fields are filled after AddComponent returns, so nothing a component does while
    /// being added can rely on them.
    /// </summary>
    public HoopsCourt(GameObject root, SystemsContainer systems, HoopsBallSpawningSystem spawner)
    {
        var context = root.Context;

        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.OrthographicSize = 13f;
        CameraShake = cameraObject.AddComponent<HoopsCameraShake>();

        Background = new GameObject("Background", root.Transform).AddComponent<HoopsBackground>();

        // The board, its rim and net move together as one kinematic body.
        var board = new GameObject("Backboard", root.Transform);
        board.Transform.Position = new Vector3(0f, 3.95f, 0f);
        var boardBody = board.AddComponent<Rigidbody2D>();
        // Kinematic, so gravity and hits from balls do not push the board; it moves only when code
        // moves it.
        boardBody.BodyType = RigidbodyType2D.Kinematic;
        var boardRoot = new GameObject("BoardRoot", board.Transform);
        // Halves every offset below it. The rim at local -1.5 therefore starts at 3.95 - 0.75 =
        // 3.2 in the root's space, a little above the apex line at 2.5.
        boardRoot.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var boardPicture = new GameObject("Board", boardRoot.Transform);
        boardPicture.Transform.LocalPosition = new Vector3(0f, 3.1f, 0f);
        var boardSprite = boardPicture.AddComponent<SpriteRenderer>();
        boardSprite.SortingOrder = 3;
        var rimBackObject = new GameObject("RimBack", boardRoot.Transform);
        rimBackObject.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        RimBack = rimBackObject.AddComponent<SpriteRenderer>();
        // The rim's back is drawn at 4 and its front at 20, so a ball sorted between them appears
        // inside the hoop. The ball's tint sits 2 above its base order and has to fit in that gap
        // too.
        RimBack.SortingOrder = 4;
        var rimObject = new GameObject("Rim", boardRoot.Transform);
        rimObject.Transform.LocalPosition = new Vector3(0f, -1.5f, 0f);
        var rimSprite = rimObject.AddComponent<SpriteRenderer>();
        rimSprite.SortingOrder = 20;
        // Only the two ends of the rim are solid; the space between them stays open for the ball
        // to fall through.
        foreach (var side in new[] { -1f, 1f })
        {
            var edge = new GameObject(side < 0 ? "RimLeft" : "RimRight", rimObject.Transform);
            edge.Transform.LocalPosition = new Vector3(side * 1.9f, 0f, 0f);
            edge.AddComponent<CircleCollider2D>().Radius = 0.2f;
            edge.AddComponent<HoopsRimTrigger>();
        }
        var netObject = new GameObject("Net", rimObject.Transform);
        Net = netObject.AddComponent<HoopsNet>();
        Net.SortingOrder = 21;
        // Slightly narrower than the rim ends at 1.9, so the net hangs just inside them.
        Net.topHalfWidth = 1.85f;
        Net.bottomHalfWidth = 1.1f;
        Net.height = 2.4f;

        // Two separate sensors let the basket tell where a ball crosses. With the half scale they
        // start at about 3.25 and 2.45, above and below the rim's front at 3.2, and as children of
        // the rim they follow it.
        var top = Sensor(rimObject.Transform, "TopTrigger", new Vector2(0f, 0.1f), new Vector2(3.1f, 0.35f)).AddComponent<HoopsBasketChildTrigger>();
        var bottom = Sensor(rimObject.Transform, "BottomTrigger", new Vector2(0f, -1.5f), new Vector2(2.0f, 0.35f)).AddComponent<HoopsBasketChildTrigger>();
        Basket = board.AddComponent<HoopsBasketTrigger>();
        Basket.topTrigger = top;
        Basket.bottomTrigger = bottom;
        Basket.netAnimator = Net;
        var zone = Sensor(boardRoot.Transform, "AssistZone", new Vector2(0f, 4f), new Vector2(9f, 9f)).AddComponent<HoopsShotAssistZoneTrigger>();
        zone.shotAssistStrength = 6f;

        var backboard = board.AddComponent<HoopsBackboard>();
        backboard.systems = systems;
        backboard.rigidbody2D = boardBody;
        backboard.backboard = boardSprite;
        backboard.rim = rimSprite;
        backboard.boardRoot = boardRoot.Transform;
        Backboard = backboard;

        // The floor the balls bounce on, and the areas out of the court.
        var floor = new GameObject("Floor", root.Transform);
        // The box is 2 high and its centre lies 1 below FloorTop, so it spans -7.6 to -5.6 and its
        // upper edge is exactly FloorTop.
        floor.Transform.Position = new Vector3(0f, FloorTop - 1f, 0f);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(40f, 2f);
        floor.AddComponent<HoopsGroundTrigger>();
        foreach (var side in new[] { -1f, 1f })
        {
            // Each sensor is 2 wide around 10.5, so a ball is out from 9.5 to either side. The
            // floor reaches 20 each way, well past them.
            var outside = Sensor(root.Transform, side < 0 ? "OutLeft" : "OutRight", new Vector2(side * 10.5f, 0f), new Vector2(2f, 60f));
            outside.AddComponent<HoopsRespawnTrigger>();
        }

        // The spawner's transform carries the spawn points, so the round's zoom moves them with it.
        Spawner = spawner;
        Spawner.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        // Points are appended from left to right without clearing the list, so a spawner that
        // already held points would keep them ahead of these.
        for (var i = 0; i < SpawnXs.Length; i++)
        {
            var point = new GameObject("Spawn" + i, Spawner.Transform);
            point.Transform.LocalPosition = new Vector3(SpawnXs[i], SpawnY, 0f);
            point.AddComponent<HoopsSpawnPoint>();
            Spawner.spawnPositions.Add(point.Transform);
        }

        var birdObject = new GameObject("Bird", root.Transform);
        // Waits beyond the left side sensor, whose outer edge is at -11.5, until it is moved.
        birdObject.Transform.Position = new Vector3(-20f, 0f, 0f);
        var birdSprite = birdObject.AddComponent<SpriteRenderer>();
        birdSprite.SortingOrder = 30;
        var birdCollider = birdObject.AddComponent<CircleCollider2D>();
        birdCollider.Radius = 0.7f;
        // A trigger reports the touch without a collision, so a ball that hits the bird is not
        // deflected by it.
        birdCollider.IsTrigger = true;
        var birdBody = birdObject.AddComponent<Rigidbody2D>();
        birdBody.BodyType = RigidbodyType2D.Kinematic;
        Bird = birdObject.AddComponent<HoopsFlyingBird>();
        Bird.birdCollider = birdCollider;
        Bird.sprite = birdSprite;

        var trailObject = new GameObject("FingerTrail", root.Transform);
        Trail = trailObject.AddComponent<TrailRenderer>();
        Trail.Lifetime = 0.25f;
        Trail.StartWidth = 0.45f;
        Trail.EndWidth = 0f;
        Trail.StartColor = Color.White.WithAlpha(0.8f);
        Trail.SortingOrder = 200;
        // Hidden until something switches it on; its order of 200 then draws it over the bursts at
        // 60.
        trailObject.SetActive(false);

        // Settings left out of an initializer, such as the lifetimes here, keep the defaults of
        // ParticleSettings. The end colours have zero alpha, so particles fade out instead of
        // vanishing abruptly.
        SunkBurst = Burst(root.Transform, "SunkBurst", new ParticleSettings
        {
            Count = 26, SpeedMin = 3f, SpeedMax = 7f, Direction = 90f, Spread = 140f, StartSize = 0.28f, EndSize = 0.04f,
            StartColor = Color.FromHex("#FFD23F"), EndColor = Color.FromHex("#FF6B1A").WithAlpha(0f), Gravity = new Vector2(0f, -14f),
        });
        StreakBurst = Burst(root.Transform, "StreakBurst", new ParticleSettings
        {
            Count = 44, SpeedMin = 4f, SpeedMax = 9f, Direction = 90f, Spread = 180f, StartSize = 0.34f, EndSize = 0.05f,
            StartColor = Color.FromHex("#FF3D2E"), EndColor = Color.FromHex("#FFE14D").WithAlpha(0f), Gravity = new Vector2(0f, -12f),
        });
        RimBurst = Burst(root.Transform, "RimSparks", new ParticleSettings
        {
            Count = 10, SpeedMin = 2f, SpeedMax = 5f, StartSize = 0.14f, EndSize = 0.02f, LifetimeMin = 0.2f, LifetimeMax = 0.45f,
            StartColor = Color.FromHex("#FFF3B0"), EndColor = Color.White.WithAlpha(0f),
        });
        BallHitBurst = Burst(root.Transform, "BallHit", new ParticleSettings
        {
            Count = 8, SpeedMin = 1.5f, SpeedMax = 3.5f, StartSize = 0.16f, EndSize = 0.02f, LifetimeMin = 0.2f, LifetimeMax = 0.4f,
            StartColor = Color.White, EndColor = Color.White.WithAlpha(0f), Gravity = Vector2.Zero,
        });
        // Slow, long-lived and weakly pulled down, at -2.5 against -14 for the sunk burst, so the
        // feathers drift and spin rather than spray.
        FeatherBurst = Burst(root.Transform, "Feathers", new ParticleSettings
        {
            Count = 16, SpeedMin = 1f, SpeedMax = 3.5f, StartSize = 0.3f, EndSize = 0.18f, LifetimeMin = 0.9f, LifetimeMax = 1.6f,
            StartColor = Color.White, EndColor = Color.White.WithAlpha(0f), Gravity = new Vector2(0f, -2.5f), SpinMax = 360f,
        });
        // Must follow the assignment of FeatherBurst, which the callback reads. It replaces the
        // template's settings, so copies made later show the feather, while one made before the
        // picture arrived keeps what it was copied with.
        CatalogAssets.Sprite(context, HoopsAssets.Feather, s => FeatherBurst.Settings = FeatherBurst.Settings with { Sprite = s }, 200f);
    }

    public Camera Camera { get; }

    public HoopsCameraShake CameraShake { get; }

    public HoopsBackground Background { get; }

    /// <summary>The rim's back half, behind the balls; each level has its own.</summary>
    public SpriteRenderer RimBack { get; }

    public HoopsBackboard Backboard { get; }

    public HoopsBasketTrigger Basket { get; }

    public HoopsNet Net { get; }

    /// <summary>
    /// The same object that was passed in; the court places it but does not create it.
    /// </summary>
    public HoopsBallSpawningSystem Spawner { get; }

    public HoopsFlyingBird Bird { get; }

    public TrailRenderer Trail { get; }

    public ParticleBurst SunkBurst { get; }

    public ParticleBurst StreakBurst { get; }

    public ParticleBurst RimBurst { get; }

    public ParticleBurst BallHitBurst { get; }

    public ParticleBurst FeatherBurst { get; }

    /// <summary>
    /// Makes a box that detects balls without stopping them. Position and size are local, so a
    /// sensor under the board shrinks and moves with it; the caller adds the script that reacts.
    /// </summary>
    private static GameObject Sensor(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var sensor = new GameObject(name, parent);
        sensor.Transform.LocalPosition = new Vector3(position, 0f);
        var box = sensor.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return sensor;
    }

    private static ParticleBurst Burst(Transform parent, string name, ParticleSettings settings)
    {
        // An inactive template: each effect is a copy that plays as it wakes and then removes itself.
        var holder = new GameObject(name, parent);
        // Switched off before the burst is added, because PlayOnEnable would otherwise let the
        // template itself play. A copy has to be activated to be seen.
        holder.SetActive(false);
        var burst = holder.AddComponent<ParticleBurst>();
        burst.PlayOnEnable = true;
        burst.Settings = settings;
        burst.SortingOrder = 60;
        return burst;
    }
}
