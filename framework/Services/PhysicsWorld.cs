using System.Numerics;

namespace ZelvoParty.Framework.Services;

/// <summary>The global 2D physics settings a scene wants; a new record holds the defaults below.</summary>
public sealed class PhysicsWorld
{
    public Vector2 gravity = new(0f, -20f);
    public int velocityIterations = 10;
    public int positionIterations = 10;
    public float velocityThreshold = 1f;
    public float maxLinearCorrection = 0.2f;
    public float maxAngularCorrection = 8f;
    public float maxTranslationSpeed = 100f;
    public float maxRotationSpeed = 360f;
    public float baumgarteScale = 0.2f;
    public float baumgarteTimeOfImpactScale = 0.75f;
    public float timeToSleep = 0.5f;
    public float linearSleepTolerance = 0.01f;
    public float angularSleepTolerance = 2f;
    public float defaultContactOffset = 0.01f;

    /// <summary>0: in the fixed physics step; 1: once per frame; 2: only when the app steps it.</summary>
    public int simulationMode;

    public bool queriesHitTriggers = true;
    public bool queriesStartInColliders = true;
    public bool callbacksOnDisable = true;
    public bool reuseCollisionCallbacks;
    public bool autoSyncTransforms = true;
}
