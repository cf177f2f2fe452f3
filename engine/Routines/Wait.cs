using System.Collections;

namespace ZelvoParty.Engine.Routines;

/// <summary>
/// What a routine yields. <c>null</c> or <see cref="Frame"/>: the next frame; <see cref="Seconds"/>: game time;
/// <see cref="RealSeconds"/>: real time; <see cref="EndOfFrame"/>: after this frame's draw;
/// <see cref="FixedStep"/>: after the next physics step; <see cref="Until"/> and
/// <see cref="While"/>: a condition checked once per frame; a nested <see cref="IEnumerator"/> runs to its end at
/// once; a <see cref="Routine"/> or any <see cref="IRoutineWait"/> is waited on; <see cref="All(IEnumerator[])"/>
/// waits for several. Every wait except a nested enumerator lasts at least until the next frame.
/// </summary>
public static class Wait
{
    /// <summary>Resume in the next frame (same as yielding null).</summary>
    public static readonly object Frame = new FrameMarker();

    /// <summary>Resume in this frame's end-of-frame phase, after drawing.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    /// <summary>Resume right after the next physics step; a frame that takes several steps resumes once after each.</summary>
    public static readonly object FixedStep = new FixedStepMarker();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitSeconds RealSeconds(float seconds) => new(seconds, real: true);

    public static WaitCondition Until(Func<bool> condition) => new(condition, whileTrue: false);

    public static WaitCondition While(Func<bool> condition) => new(condition, whileTrue: true);

    /// <summary>
    /// Waits until the condition holds or <paramref name="timeoutSeconds"/> of real time have passed; read
    /// <see cref="WaitTimed.TimedOut"/> after the yield. Made inside a frame of the device whose clock it reads.
    /// </summary>
    public static WaitTimed Until(Func<bool> condition, double timeoutSeconds) =>
        new(condition, timeoutSeconds, (Core.DeviceContext.Current
            ?? throw new InvalidOperationException("A timed wait is made inside a device's frame.")).Time);

    /// <summary>Starts every enumerator at once on the same owner and waits until each has ended.</summary>
    public static WaitAll All(params IEnumerator[]? routines) => new(routines?.Where(r => r is not null).ToArray(), null);

    /// <summary>Waits until each of the already started routines has ended.</summary>
    public static WaitAll All(IEnumerable<Routine>? routines) => new(null, routines?.Where(r => r is not null).ToArray());

    internal sealed class FrameMarker
    {
        public override string ToString() => "Wait.Frame";
    }

    internal sealed class EndOfFrameMarker
    {
        public override string ToString() => "Wait.EndOfFrame";
    }

    internal sealed class FixedStepMarker
    {
        public override string ToString() => "Wait.FixedStep";
    }
}
