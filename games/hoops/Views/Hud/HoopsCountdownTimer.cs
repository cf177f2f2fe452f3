using System.Collections;
using System.Numerics;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.UI;
using ZelvoParty.Framework.Services;
using ZelvoParty.Framework.Systems;
using ZelvoParty.Games.Hoops.Model;

namespace ZelvoParty.Games.Hoops.Views.Hud;

/// <summary>
/// The 3-2-1 before the round, read off the round clock so that every device counts together and "SHOOT!" shows
/// exactly as scoring begins (60 s left); each number pulses with a light haptic, the start with a success one.
/// </summary>
public class HoopsCountdownTimer : Component
{
    public static readonly string[] Words = ["SHOOT!", "1", "2", "3"];

    public GameObject? countdown;
    public Text? label;
    public SystemsContainer? systems;
    public HapticSystem? hapticSystem;

    private int _shown = -1;
    private float _pulse;

    /// <summary>What the countdown shows with <paramref name="remaining"/> seconds on the round clock (none before 63 s).</summary>
    public static string? WordAt(float remaining, float countdownEnd = HoopsConstants.COUNTDOWN_END_TIME)
    {
        var step = (int)MathF.Ceiling(remaining - countdownEnd);
        return step is >= 0 and <= 3 ? Words[step] : null;
    }

    protected override void Awake()
    {
        countdown?.SetActive(false);
    }

    /// <summary>Runs until the round clock reaches 60 s, then shows "SHOOT!" briefly; <paramref name="remaining"/> reads the clock.</summary>
    public IEnumerator Countdown(Func<float?> remaining, float countdownEnd = HoopsConstants.COUNTDOWN_END_TIME)
    {
        hapticSystem ??= systems?.GetSystem<HapticSystem>();
        countdown?.SetActive(false);
        yield return null;
        countdown?.SetActive(true);
        _shown = -1;
        while (remaining() is { } left && left > countdownEnd)
        {
            Show(WordAt(left, countdownEnd), HapticSystem.NativeHapticType.LightImpact);
            yield return null;
        }
        Show(Words[0], HapticSystem.NativeHapticType.Success);
        var hold = 0f;
        while (hold < 0.6f)
        {
            hold += Time.DeltaTime;
            yield return null;
        }
        countdown?.SetActive(false);
    }

    protected override void Update()
    {
        if (label is null)
        {
            return;
        }
        _pulse += Time.DeltaTime;
        var s = 1.5f - 0.5f * MathF.Min(1f, _pulse / 0.25f);
        label.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Show(string? word, HapticSystem.NativeHapticType haptic)
    {
        if (word is null || label is null)
        {
            return;
        }
        var index = Array.IndexOf(Words, word);
        if (index == _shown)
        {
            return;
        }
        _shown = index;
        label.Value = word;
        _pulse = 0f;
        hapticSystem?.PlayHaptic(haptic);
    }
}
