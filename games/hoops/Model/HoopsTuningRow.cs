/*
 * Describes the tuning panel as data: an ordered list in which a label row opens a section and the
 * slider rows after it belong to it. A slider row holds no value of its own; its Get and Set work
 * on whichever HoopsConfigData the caller passes, so one static list serves every instance. Min
 * and Max only state the slider's range, and Set stores what it is given without clamping to them.
 */
namespace ZelvoParty.Games.Hoops.Model;

/// <summary>One row of the tuning panel: a section label (no field) or a slider over one field of the tuning.</summary>
public sealed record HoopsTuningRow(string Label, float Min = 0f, float Max = 0f, bool WholeNumbers = false,
    Func<HoopsConfigData, float>? Get = null, Action<HoopsConfigData, float>? Set = null)
{
    /// <summary>
    /// Decided by Get alone, so a slider row must supply it; a label row leaves both delegates null
    /// and its range at 0.
    /// </summary>
    public bool IsSection => Get is null;

    /// <summary>The panel's rows, in order.</summary>
    public static IReadOnlyList<HoopsTuningRow> All { get; } =
    [
        new("NETWORK"),
        new("Opponent Balls", 1, 8, true, c => c.networkSettings.maxOpponentBalls,
            (c, v) => c.networkSettings.maxOpponentBalls = (int)MathF.Round(v, MidpointRounding.ToEven)),
        new("BALL"),
        new("Shot Aim Assist", 0, 1, false, c => c.ballSettings.shotAimAssist, (c, v) => c.ballSettings.shotAimAssist = v),
        new("Spawn Delay", 0, 2, false, c => c.ballSettings.ballSpawnDelay, (c, v) => c.ballSettings.ballSpawnDelay = v),
        new("Gravity Scale", 0.5f, 6, false, c => c.ballSettings.gravityScale, (c, v) => c.ballSettings.gravityScale = v),
        new("Bounciness", 0, 2, false, c => c.ballSettings.bounciness, (c, v) => c.ballSettings.bounciness = v),
        new("Mass", 0.5f, 3, false, c => c.ballSettings.mass, (c, v) => c.ballSettings.mass = v),
        new("Start Size", 0.1f, 2, false, c => c.ballSettings.startSize, (c, v) => c.ballSettings.startSize = v),
        new("End Size", 0.1f, 2, false, c => c.ballSettings.endSize, (c, v) => c.ballSettings.endSize = v),
        new("Scale Time", 0, 1.5f, false, c => c.ballSettings.scaleTime, (c, v) => c.ballSettings.scaleTime = v),
        new("Rotation Amount", 0, 10, false, c => c.ballSettings.rotationAmount, (c, v) => c.ballSettings.rotationAmount = v),
        new("NET / BASKET"),
        new("Net Size", 0.25f, 1.5f, false, c => c.hoopSettings.scale, (c, v) => c.hoopSettings.scale = v),
        new("INPUT"),
        // The two speed limits push each other along, so the minimum never passes the maximum.
        new("Min Velocity", 20, 100, false, c => c.inputSettings.minVelocity, (c, v) =>
        {
            c.inputSettings.minVelocity = v;
            // With the default limits of 40 and 60, a minimum of 70 lifts the maximum to 70, while
            // a minimum of 50 leaves it at 60. Moving the minimum back down does not restore the
            // earlier maximum.
            c.inputSettings.maxVelocity = MathF.Max(c.inputSettings.maxVelocity, v);
        }),
        new("Max Velocity", 20, 100, false, c => c.inputSettings.maxVelocity, (c, v) =>
        {
            c.inputSettings.maxVelocity = v;
            // The mirror case: from 40 and 60, a maximum of 30 pulls the minimum down to 30. Both
            // sliders run from 20 to 100, so a pushed value stays within the other's range, but
            // its slider has to read Get again to show it.
            c.inputSettings.minVelocity = MathF.Min(c.inputSettings.minVelocity, v);
        }),
        new("Velocity Multiplier", 0.5f, 3, false, c => c.inputSettings.velocityMultiplier, (c, v) => c.inputSettings.velocityMultiplier = v),
        new("X Input Damper", 0.01f, 1, false, c => c.inputSettings.horizontalInputScaleDamper, (c, v) => c.inputSettings.horizontalInputScaleDamper = v),
        new("CAMERA SHAKE"),
        new("Shake Amount", 0, 2, false, c => c.cameraShakeSettings.shakeAmount, (c, v) => c.cameraShakeSettings.shakeAmount = v),
        new("Shake Duration", 0, 1, false, c => c.cameraShakeSettings.shakeDuration, (c, v) => c.cameraShakeSettings.shakeDuration = v),
    ];
}
