using ZelvoParty.Engine.Core;

namespace ZelvoParty.Engine.Time;

/// <summary>Steps a device headless with fixed real deltas, so tests run any number of frames reproducibly.</summary>
public static class FrameStepper
{
    /// <summary>The real delta of one frame when a test does not say (60 frames per second).</summary>
    public const double DefaultDelta = 1.0 / 60.0;

    public static void StepFrames(this DeviceContext context, int frames, double realDeltaSeconds = DefaultDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            context.Step(realDeltaSeconds);
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public static int StepSeconds(this DeviceContext context, double seconds, double realDeltaSeconds = DefaultDelta)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(realDeltaSeconds);
        var frames = (int)Math.Ceiling(seconds / realDeltaSeconds - 1e-9);
        context.StepFrames(Math.Max(frames, 0), realDeltaSeconds);
        return frames;
    }

    /// <summary>
    /// Steps until the condition holds (checked before each frame) and returns the frames stepped; throws when it
    /// still does not hold after <paramref name="maxFrames"/>.
    /// </summary>
    public static int StepUntil(this DeviceContext context, Func<bool> condition, int maxFrames = 10_000,
        double realDeltaSeconds = DefaultDelta)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }
            context.Step(realDeltaSeconds);
        }
        if (condition())
        {
            return maxFrames;
        }
        throw new TimeoutException($"Condition still false after {maxFrames} frames of {realDeltaSeconds} s.");
    }
}
