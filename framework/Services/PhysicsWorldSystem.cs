/*
 * Swaps a scene's 2D physics settings in and out around the life of its systems container. Init
 * copies the engine's current settings into _defaults through FromSettings, then writes world to
 * the engine through ToSettings. Teardown sends _defaults back through ToSettings, so it has an
 * effect only after Init. The two converters mirror each other, and a setting survives the round
 * trip only if both carry it.
 */
using ZelvoParty.Engine.Physics;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// Applies a scene's physics settings while its container lives: Init keeps the settings it finds and applies
/// <see cref="world"/>; Teardown puts the kept ones back, whatever changed them meanwhile. The asset is never written.
/// </summary>
public class PhysicsWorldSystem : Engine.Core.Component, IInitSystem, ISystem, ITeardownSystem
{
    /// <summary>The settings this scene wants.</summary>
    public PhysicsWorld? world;

    /// <summary>
    /// Null until Init has run, which is how Teardown knows there is nothing to restore.
    /// </summary>
    private PhysicsWorld? _defaults;

    public virtual void Init()
    {
        var engine = Engine.Physics.ScenePhysics.For(GameObject);
        // Has to be read before world is applied, or Teardown would restore the scene's own
        // values.
        _defaults = FromSettings(engine.Settings);
        // Without a world the engine keeps what it had, yet Teardown still writes the kept copy
        // back.
        if (world is not null)
        {
            engine.Settings = ToSettings(world);
        }
    }

    public virtual SystemsContainer systems { get; set; } = null!;

    public virtual void Teardown()
    {
        if (_defaults is not null)
        {
            Engine.Physics.ScenePhysics.For(GameObject).Settings = ToSettings(_defaults);
        }
    }

    /// <summary>
    /// A setting left out here would keep PhysicsWorld's initial value, so Teardown would write 10
    /// velocity iterations even if the engine had 6.
    /// </summary>
    private static PhysicsWorld FromSettings(PhysicsSettings2D s) => new()
    {
        gravity = s.Gravity,
        velocityIterations = s.VelocityIterations,
        positionIterations = s.PositionIterations,
        velocityThreshold = s.VelocityThreshold,
        maxLinearCorrection = s.MaxLinearCorrection,
        maxAngularCorrection = s.MaxAngularCorrection,
        maxTranslationSpeed = s.MaxTranslationSpeed,
        maxRotationSpeed = s.MaxRotationSpeed,
        baumgarteScale = s.BaumgarteScale,
        baumgarteTimeOfImpactScale = s.BaumgarteTimeOfImpactScale,
        timeToSleep = s.TimeToSleep,
        linearSleepTolerance = s.LinearSleepTolerance,
        angularSleepTolerance = s.AngularSleepTolerance,
        defaultContactOffset = s.DefaultContactOffset,
        simulationMode = (int)s.SimulationMode,
        queriesHitTriggers = s.QueriesHitTriggers,
        queriesStartInColliders = s.QueriesStartInColliders,
        callbacksOnDisable = s.CallbacksOnDisable,
        reuseCollisionCallbacks = s.ReuseCollisionCallbacks,
        autoSyncTransforms = s.AutoSyncTransforms,
    };

    /// <summary>
    /// Builds a new object, so later edits to the fields of w don't reach it. The simulationMode
    /// cast isn't range-checked: an undefined number passes through unchanged.
    /// </summary>
    private static PhysicsSettings2D ToSettings(PhysicsWorld w) => new()
    {
        Gravity = w.gravity,
        VelocityIterations = w.velocityIterations,
        PositionIterations = w.positionIterations,
        VelocityThreshold = w.velocityThreshold,
        MaxLinearCorrection = w.maxLinearCorrection,
        MaxAngularCorrection = w.maxAngularCorrection,
        MaxTranslationSpeed = w.maxTranslationSpeed,
        MaxRotationSpeed = w.maxRotationSpeed,
        BaumgarteScale = w.baumgarteScale,
        BaumgarteTimeOfImpactScale = w.baumgarteTimeOfImpactScale,
        TimeToSleep = w.timeToSleep,
        LinearSleepTolerance = w.linearSleepTolerance,
        AngularSleepTolerance = w.angularSleepTolerance,
        DefaultContactOffset = w.defaultContactOffset,
        SimulationMode = (SimulationMode2D)w.simulationMode,
        QueriesHitTriggers = w.queriesHitTriggers,
        QueriesStartInColliders = w.queriesStartInColliders,
        CallbacksOnDisable = w.callbacksOnDisable,
        ReuseCollisionCallbacks = w.reuseCollisionCallbacks,
        AutoSyncTransforms = w.autoSyncTransforms,
    };
}
