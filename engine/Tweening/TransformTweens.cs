/*
 * Builds tweens that read and write one pose property of a transform through a getter and setter
 * pair. The public methods lead to a Make overload for float, Vector2 or Vector3, which picks the
 * interpolation, sets the target and hands the tween to the runner of the transform's device.
 * Nothing moves during the call; the start value is read once any delay has passed, so it reflects
 * the pose at that moment.
 */
using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Tweening;

/// <summary>Tweens of a transform's pose; each targets the transform, so destroying its object stops them quietly.</summary>
public static class TransformTweens
{
    /// <summary>World position.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.Position, v => t.Position = v, end, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    /// <summary>
    /// Each write re-reads the current position and replaces X alone, so a Y tween can run
    /// alongside: from (0, 5, 0), writing X = 2 gives (2, 5, 0).
    /// </summary>
    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Make(t, () => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Make(t, () => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>Uniform local scale.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) =>
        TweenScale(t, new Vector3(end), duration);

    /// <summary>Local z angle in degrees (no wrapping: 0 to 720 turns twice).</summary>
    public static ValueTween<float> TweenRotate(this Transform t, float endDegrees, float duration) =>
        Make(t, () => t.LocalRotation, v => t.LocalRotation = v, endDegrees, duration);

    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Make(t, () => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration);

    public static ValueTween<Vector2> TweenSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        Make(t, () => t.SizeDelta, v => t.SizeDelta = v, end, duration);

    private static ValueTween<float> Make(Transform t, Func<float> get, Action<float> set, float end, float duration)
    {
        var tween = new ValueTween<float>(get, set, end, duration, Tweens.Lerp);
        // Goto checks this target before each move, and KillTweensOf matches on it. SetTarget
        // returns the base Tween, so chaining it would lose the ValueTween type.
        tween.SetTarget(t);
        return Tweens.Run(tween, t.Context);
    }

    private static ValueTween<Vector2> Make(Transform t, Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration)
    {
        var tween = new ValueTween<Vector2>(get, set, end, duration, Vector2.Lerp);
        tween.SetTarget(t);
        // Passing the transform's own context lets this work when no device is current.
        return Tweens.Run(tween, t.Context);
    }

    private static ValueTween<Vector3> Make(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration)
    {
        // Vector3.Lerp does not clamp, so back and elastic eases can overshoot the end.
        var tween = new ValueTween<Vector3>(get, set, end, duration, Vector3.Lerp);
        tween.SetTarget(t);
        return Tweens.Run(tween, t.Context);
    }
}
