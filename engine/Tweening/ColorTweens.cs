using ZelvoParty.Engine.Animation;
using ZelvoParty.Engine.Core;
using ZelvoParty.Engine.Rendering;

namespace ZelvoParty.Engine.Tweening;

/// <summary>Tweens of colour and opacity; a target that is a component stops them quietly when destroyed.</summary>
public static class ColorTweens
{
    /// <summary>Every channel, alpha included, toward <paramref name="end"/>.</summary>
    public static ValueTween<Color> TweenColor(this IColorTarget target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new ValueTween<Color>(() => target.Color, c => target.Color = c, end, duration, Lerp);
        return Run(tween, target);
    }

    /// <summary>Opacity toward <paramref name="end"/> (0..1).</summary>
    public static ValueTween<float> TweenAlpha(this IAlphaTarget target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new ValueTween<float>(() => target.Alpha, a => target.Alpha = a, end, duration, Tweens.Lerp);
        return Run(tween, target);
    }

    /// <summary>Only the alpha channel of the colour toward <paramref name="end"/>.</summary>
    public static ValueTween<float> TweenFade(this IColorTarget target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new ValueTween<float>(() => target.Color.A, a => target.Color = target.Color.WithAlpha(a), end, duration, Tweens.Lerp);
        return Run(tween, target);
    }

    // Unclamped, so back and elastic curves may overshoot; the renderer clamps what it draws.
    internal static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private static T Run<T>(T tween, object target) where T : Tween
    {
        tween.SetTarget(target);
        return Tweens.Run(tween, target is Component { IsDestroyed: false } c ? c.Context : null);
    }
}
