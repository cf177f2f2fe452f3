using ZelvoParty.Engine.Tweening;

namespace ZelvoParty.Engine.Animation;

/// <summary>A value over time made of keyframes; before the first key it holds the first value, after the last the last.</summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }
        _keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last key.</summary>
    public float Length => _keys[^1].Time;

    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public static AnimationCurve Eased(float startTime, float startValue, float endTime, float endValue, Ease ease) =>
        new(new Keyframe(startTime, startValue, ease), new Keyframe(endTime, endValue));

    public float Evaluate(float time)
    {
        if (time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        if (time >= _keys[^1].Time)
        {
            return _keys[^1].Value;
        }
        // Curves are short: a linear walk beats the bookkeeping of a search.
        var i = 0;
        while (_keys[i + 1].Time <= time)
        {
            i++;
        }
        var a = _keys[i];
        var b = _keys[i + 1];
        if (a.Hold)
        {
            return a.Value;
        }
        var span = b.Time - a.Time;
        var u = span <= 0f ? 1f : (time - a.Time) / span;
        return a.Value + (b.Value - a.Value) * Easing.Evaluate(a.Ease, u);
    }
}
