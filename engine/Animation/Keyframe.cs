using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Engine.Animation;

/// <summary>
/// A value at a time of a curve. <see cref="Ease"/> shapes the way to the next key; a <see cref="Hold"/> key keeps
/// its value until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear, bool Hold = false)
{
    public static Keyframe Step(float time, float value) => new(time, value, Ease.Linear, Hold: true);
}
