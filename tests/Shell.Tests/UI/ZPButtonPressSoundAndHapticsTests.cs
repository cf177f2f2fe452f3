/*
 * Pins the haptic preset that PresetOf returns for the two button kinds tried here, through a
 * static call that needs no device and plays nothing.
 */
using ZelvoParty.Framework.Services;
using ZelvoParty.Shell.UI;

namespace ZelvoParty.Shell.Tests.UI;

public class ZPButtonPressSoundAndHapticsTests
{
    [Theory]
    [InlineData(ZPButtonPressSoundAndHaptics.HapticType.Button, HapticSystem.NativeHapticType.MediumImpact)]
    [InlineData(ZPButtonPressSoundAndHaptics.HapticType.Close, HapticSystem.NativeHapticType.SoftImpact)]
    public void EachButtonKindPlaysItsPreset(ZPButtonPressSoundAndHaptics.HapticType kind, HapticSystem.NativeHapticType preset)
    {
        Assert.Equal(preset, ZPButtonPressSoundAndHaptics.PresetOf(kind));
    }
}
