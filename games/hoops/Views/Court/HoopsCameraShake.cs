/*
 * Jolts its object to random offsets around originPosition, then puts it back there. Shake takes
 * strength and length from the configured data, or the defaults when there is none, and
 * ShakeWithParams runs the jolts as a routine.
 */
using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Routines;
using ZelvoParty.Games.Hoops.Model;

namespace ZelvoParty.Games.Hoops.Views.Court;

/// <summary>Shakes the camera around its resting place, each jolt weaker than the last.</summary>
public class HoopsCameraShake : Component
{
    public const float DefaultStrength = 0.1f;
    public const float DefaultLength = 0.8f;

    public Vector3 originPosition = new(0f, 0f, -10f);
    public HoopsConfigData? hoopsConfigData;

    private Routine? _cameraShakeRoutine;

    public void ConfigureWithData(HoopsConfigData? data) => hoopsConfigData = data;

    public void Shake() => ShakeWithParams(hoopsConfigData?.cameraShakeSettings.shakeAmount ?? DefaultStrength,
        hoopsConfigData?.cameraShakeSettings.shakeDuration ?? DefaultLength, 0.02f, 0.96f);

    public void ShakeWithParams(float shakeAmount, float shakeDuration, float shakeDelay, float shakeDecay)
    {
        // Two shakes running together would both write the position, and the first to end would
        // snap the camera back mid-shake.
        StopRoutine(_cameraShakeRoutine);
        _cameraShakeRoutine = StartRoutine(Run(shakeAmount, shakeDuration, shakeDelay, shakeDecay));
    }

    private IEnumerator Run(float strength, float length, float delay, float decay)
    {
        var remaining = length;
        while (remaining > 0f)
        {
            var angle = Random.Shared.NextSingle() * MathF.Tau;
            // The square root spreads the points evenly over the disc; a plain random radius would
            // crowd them near the centre.
            var r = MathF.Sqrt(Random.Shared.NextSingle());
            Transform.Position = originPosition + new Vector3(MathF.Cos(angle) * r * strength, MathF.Sin(angle) * r * strength, 0f);
            yield return new WaitSeconds(delay);
            remaining -= Time.DeltaTime;
            // With a decay of 0.96, a strength of 0.1 becomes 0.096 after one jolt and about 0.05
            // after 17.
            strength *= decay;
        }
        Transform.Position = originPosition;
    }
}
