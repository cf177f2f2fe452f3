using System.Numerics;
using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Tweening;

/// <summary>
/// Makes tweens and hands them to the runner of a device (the current one unless given), which starts moving them
/// in the next frame's animation step.
/// </summary>
public static class Tweens
{
    /// <summary>The device's runner, created and attached to its frame loop on first use.</summary>
    public static TweenRunner RunnerOf(DeviceContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runner = context.Services.Find<TweenRunner>();
        if (runner is null)
        {
            runner = new TweenRunner(e => context.Log.Exception(e, "Tween callback failed"));
            context.Services.Set(runner);
            context.AnimationStep += () => runner.Update(context.Time.DeltaTime, context.Time.UnscaledDeltaTime);
        }
        return runner;
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, DeviceContext? context = null) =>
        Run(new ValueTween<float>(getter, setter, end, duration, Lerp), context);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration, DeviceContext? context = null) =>
        Run(new ValueTween<Vector2>(getter, setter, end, duration, Vector2.Lerp), context);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, DeviceContext? context = null) =>
        Run(new ValueTween<Vector3>(getter, setter, end, duration, Vector3.Lerp), context);

    public static ValueTween<Rendering.Color> To(Func<Rendering.Color> getter, Action<Rendering.Color> setter, Rendering.Color end, float duration, DeviceContext? context = null) =>
        Run(new ValueTween<Rendering.Color>(getter, setter, end, duration, ColorTweens.Lerp), context);

    /// <summary>A plain number from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each frame.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onValue, DeviceContext? context = null)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var tween = new ValueTween<float>(() => from, onValue, to, duration, Lerp).From(from);
        return Run(tween, context);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and callbacks before the next frame.</summary>
    public static Sequence Sequence(DeviceContext? context = null) => Run(new Sequence(), context);

    /// <summary>Runs <paramref name="callback"/> after <paramref name="seconds"/> of game time.</summary>
    public static Sequence DelayedCall(float seconds, Action callback, DeviceContext? context = null)
    {
        var sequence = Sequence(context);
        sequence.InsertCallback(seconds, callback);
        return sequence;
    }

    /// <summary>Kills the tweens of <paramref name="target"/> on its device (the current device for plain objects).</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var context = target switch
        {
            Component c when !c.IsDestroyed => c.Context,
            GameObject g => g.Context,
            _ => DeviceContext.Current,
        };
        return context?.Services.Find<TweenRunner>()?.KillTweensOf(target, complete) ?? 0;
    }

    internal static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal static T Run<T>(T tween, DeviceContext? context) where T : Tween
    {
        var ctx = context ?? DeviceContext.Current
            ?? throw new InvalidOperationException("No device is current: pass the device context or make tweens inside a frame.");
        RunnerOf(ctx).Add(tween);
        return tween;
    }
}
