using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Shell.GameFlow;

namespace ZelvoParty.Shell.UI;

/// <summary>A button's press sound (while sound effects are on) and its haptic preset.</summary>
public class ZPButtonPressSoundAndHaptics : GlobalSoundPlayer
{
    public enum HapticType
    {
        Button = 0,
        Close = 1,
    }

    public SystemsContainer? systems;
    public HapticType hapticType;
    public HapticSystem? hapticsSystem;

    /// <summary>The button whose presses play; optional (the methods can be bound directly).</summary>
    public Button? button;

    /// <summary>The haptic preset of a button kind.</summary>
    public static HapticSystem.NativeHapticType PresetOf(HapticType type) =>
        (HapticSystem.NativeHapticType)(type == HapticType.Close ? Constants.Haptics.Close : Constants.Haptics.Button);

    protected override void Awake()
    {
        hapticsSystem = systems is { Initialized: true } ? systems.GetSystem<HapticSystem>() : null;
        if (button is not null)
        {
            button.Clicked += PlaySoundAndHaptics;
        }
    }

    public void PlaySoundAndHaptics()
    {
        PlaySound();
        PlayHaptics();
    }

    public void PlaySound() => Play();

    public void PlayHaptics()
    {
        if (hapticsSystem is not null)
        {
            hapticsSystem.PlayHaptic(PresetOf(hapticType));
        }
        else
        {
            Context.Platform.Haptics.Play(PresetOf(hapticType).ToString());
        }
    }
}
