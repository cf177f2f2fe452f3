using System.Numerics;

namespace ZelvoParty.Engine.Physics;

/// <summary>
/// The settings of a physics world, read and written as a whole through <see cref="ScenePhysics.Settings"/>. The
/// solver honours gravity, the iteration counts and the simulation mode; the world also honours
/// <see cref="CallbacksOnDisable"/>. The solver's own limits (thresholds, corrections, speeds, sleep tolerances,
/// contact offset) are fixed in it, so those values are kept for whoever reads them but change nothing.
/// </summary>
public sealed record PhysicsSettings2D
{
    public Vector2 Gravity { get; init; } = new(0f, -9.81f);

    public int VelocityIterations { get; init; } = 8;

    public int PositionIterations { get; init; } = 3;

    public float VelocityThreshold { get; init; } = 1f;

    public float MaxLinearCorrection { get; init; } = 0.2f;

    public float MaxAngularCorrection { get; init; } = 8f;

    public float MaxTranslationSpeed { get; init; } = 100f;

    public float MaxRotationSpeed { get; init; } = 360f;

    public float BaumgarteScale { get; init; } = 0.2f;

    public float BaumgarteTimeOfImpactScale { get; init; } = 0.75f;

    public float TimeToSleep { get; init; } = 0.5f;

    public float LinearSleepTolerance { get; init; } = 0.01f;

    public float AngularSleepTolerance { get; init; } = 2f;

    public float DefaultContactOffset { get; init; } = 0.01f;

    public SimulationMode2D SimulationMode { get; init; } = SimulationMode2D.FixedUpdate;

    public bool QueriesHitTriggers { get; init; } = true;

    public bool QueriesStartInColliders { get; init; } = true;

    /// <summary>Whether a collider that is disabled or destroyed ends its contacts with exit reports.</summary>
    public bool CallbacksOnDisable { get; init; } = true;

    public bool ReuseCollisionCallbacks { get; init; }

    public bool AutoSyncTransforms { get; init; } = true;
}
