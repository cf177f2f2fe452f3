using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Soarly.Model;
using ZelvoParty.Games.Soarly.Rules;
using ZelvoParty.Games.Soarly.Views;
using ZelvoParty.Shell.Toolkit.Kit;

namespace ZelvoParty.Games.Soarly.Systems;

/// <summary>
/// Builds the race's course from the round's seed: a fixed pool of pipe pairs laid out ahead of the birds and moved
/// from behind the last racing bird to the front, at most one a frame, plus the flag before the pipe of the local
/// player's best score. Pipes are never made or destroyed during a race, only moved.
/// </summary>
public class SoarlyLevelGeneratorSystem : Component, ISystem, IInitSystem
{
    public const float LOW_POD = 0.0f;
    public const float HIGH_POD = 1.0f;
    public const float MIN_BIRD_FROM_PIPE_DISTANCE_FOR_TELEPORT_TO_FRONT = 5.0f;
    public const float DISTANCE_BETWEEN_FLAG_AND_PIPE = 1.0f;

    public LevelGenerationSettings genSettings = LevelGenerationSettings.Default;
    public DifficultyCurve difficultyCurve = DifficultyCurve.Default;
    public float firstPipeMinX = 6f;
    public float firstPipeMaxX = 7f;
    public int pipesPoolSize = 6;

    /// <summary>The top of the ground, in world units; a bird touching it dies.</summary>
    public float groundY = -1.0f;

    /// <summary>Local y of the high-score flag's foot.</summary>
    public float flagY = -1.0f;

    public SoarlyBirdTrackingSystem? trackingSystem;
    public CourseGenerator? rng;
    public readonly List<SoarlyPipe> spawnedPipes = [];
    public GameObject? spawnedFlag;
    public SoarlyPipe? lastAdjustedPipe;
    public int totalPipesPlacedCount;
    public int lastHighScore;
    public int pipeToAdjustIndex;

    private SoarlySceneSkin? _skin;
    private bool _collisionsActive = true;

    public SystemsContainer systems { get; set; } = null!;

    public void Init() => trackingSystem = systems.GetSystem<SoarlyBirdTrackingSystem>();

    public IReadOnlyList<SoarlyPipe> Pipes => spawnedPipes;

    public bool CollisionsActive => _collisionsActive;

    public void SpawnLevel(string? seed, SoarlySceneSkin? skin, int highScore)
    {
        if (string.IsNullOrEmpty(seed) || skin is null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "Failed to Start level Generation, Arguments invalid Seed: {0} Skin: {1}", seed, skin?.Name));
            return;
        }
        CleanUpLevel();
        lastHighScore = highScore;
        _skin = skin;
        rng = new CourseGenerator(seed, genSettings, difficultyCurve, firstPipeMinX, firstPipeMaxX);
        for (var i = 0; i < pipesPoolSize; i++)
        {
            var pipe = SoarlyPipe.Create("Pipe" + i);
            pipe.Configure(Transform, rng.Next(), skin);
            pipe.CollisionsActive = _collisionsActive;
            spawnedPipes.Add(pipe);
            lastAdjustedPipe = pipe;
            totalPipesPlacedCount++;
            CheckHighScoreFlag(pipe);
        }
    }

    public void CleanUpLevel()
    {
        foreach (var pipe in spawnedPipes)
        {
            if (!pipe.IsDestroyed)
            {
                GameObject.Destroy(pipe.GameObject);
            }
        }
        spawnedPipes.Clear();
        if (spawnedFlag is { IsDestroyed: false })
        {
            GameObject.Destroy(spawnedFlag);
        }
        spawnedFlag = null;
        totalPipesPlacedCount = 0;
        lastHighScore = 0;
        pipeToAdjustIndex = 0;
        rng = null;
        lastAdjustedPipe = null;
    }

    public void SetPipeCollisionActive(bool active)
    {
        _collisionsActive = active;
        foreach (var pipe in spawnedPipes)
        {
            pipe.CollisionsActive = active;
        }
    }

    protected override void Update()
    {
        if (trackingSystem is null || trackingSystem.GetNumberOfRacingBirds() == 0)
        {
            return;
        }
        Recycle(trackingSystem.GetLastRacingBirdPositionX());
    }

    /// <summary>Moves the rearmost pipe to the front when the last racing bird is more than 5 units past it; true when one moved.</summary>
    public bool Recycle(float lastBirdX)
    {
        if (spawnedPipes.Count == 0 || rng is null || lastAdjustedPipe is null)
        {
            return false;
        }
        var rear = spawnedPipes[pipeToAdjustIndex];
        if (lastBirdX - rear.Placement.X <= MIN_BIRD_FROM_PIPE_DISTANCE_FOR_TELEPORT_TO_FRONT)
        {
            return false;
        }
        rear.Place(rng.Next());
        lastAdjustedPipe = rear;
        pipeToAdjustIndex = (pipeToAdjustIndex + 1) % spawnedPipes.Count;
        totalPipesPlacedCount++;
        CheckHighScoreFlag(rear);
        return true;
    }

    private void CheckHighScoreFlag(SoarlyPipe placed)
    {
        if (lastHighScore == 0 || lastHighScore != totalPipesPlacedCount || spawnedFlag is not null)
        {
            return;
        }
        spawnedFlag = new GameObject("HighScoreFlag");
        spawnedFlag.Transform.SetParent(Transform, keepWorldPose: false);
        spawnedFlag.Transform.LocalPosition = new Vector3(placed.Placement.X - DISTANCE_BETWEEN_FLAG_AND_PIPE, flagY, 0);
        var renderer = spawnedFlag.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 8;
        CatalogAssets.Sprite(Context, SoarlySceneSkinLibrary.ArtRoot + "/flag", s => renderer.Sprite = s, pivot: new Vector2(0.5f, 0f), owner: renderer);
    }
}
