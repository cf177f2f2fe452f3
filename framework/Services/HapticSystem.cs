using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Platform;
using ZelvoParty.Framework.Systems;

namespace ZelvoParty.Framework.Services;

/// <summary>
/// Preset and continuous haptic patterns through the device's haptics. Init switches the global haptics switch off
/// (nothing switches it on again) and listens for stop notices until the component is destroyed.
/// </summary>
public class HapticSystem : Component, IInitSystem, ISystem
{
    /// <summary>The platform's preset patterns, one to one.</summary>
    public enum NativeHapticType
    {
        Selection = 0,
        Success = 1,
        Warning = 2,
        Failure = 3,
        LightImpact = 4,
        MediumImpact = 5,
        HeavyImpact = 6,
        RigidImpact = 7,
        SoftImpact = 8,
        None = 9,
    }

    /// <summary>The patterns the app's controls use.</summary>
    public static class HapticType
    {
        public const NativeHapticType ButtonPress = NativeHapticType.MediumImpact;
    }

    public bool isContinuousHapticPlaying;

    private IHaptics? _haptics;

    public virtual void Init()
    {
        _haptics = Context.Platform.Haptics;
        _haptics.Enabled = false;
        _haptics.Stopped -= OnHapticsStopped;
        _haptics.Stopped += OnHapticsStopped;
    }

    public virtual SystemsContainer systems { get; set; } = null!;

    /// <summary>Plays one preset pattern (no plain-vibration fallback).</summary>
    public void PlayHaptic(NativeHapticType hapticType) => Haptics.Play(hapticType.ToString());

    /// <summary>Starts a continuous pattern, or, while one runs, only retunes its intensity and sharpness.</summary>
    public void ContinuousHaptic(float intensity, float sharpness, float duration)
    {
        Haptics.PlayContinuous(intensity, sharpness, duration);
        isContinuousHapticPlaying = true;
    }

    public void StopContinuousHaptic() => Haptics.Stop();

    /// <summary>The platform's notice that a pattern stopped.</summary>
    public void OnHapticsStopped() => isContinuousHapticPlaying = false;

    protected override void OnDestroy()
    {
        if (_haptics is not null)
        {
            _haptics.Stopped -= OnHapticsStopped;
        }
    }

    private IHaptics Haptics => _haptics ?? Context.Platform.Haptics;
}
