using System.Diagnostics;

namespace ZelvoParty.Engine.Hosting;

/// <summary>
/// Where a window's frames spend their time, summed since the last <see cref="Reset"/>: the device's own update, the
/// building of its draw calls, handing them to the GL driver (batch flush and buffer swap) and the frame limiter's
/// sleep. Read by the window benchmark; costs two clock reads a phase.
/// </summary>
public sealed class FrameTimes
{
    public long Frames { get; private set; }

    public double UpdateSeconds { get; private set; }

    public double DrawSeconds { get; private set; }

    public double DriverSeconds { get; private set; }

    public double WaitSeconds { get; private set; }

    /// <summary>Frames that were shown; the others matched the picture on screen and were not drawn.</summary>
    public long PresentedFrames { get; private set; }

    internal void Add(long stepTicks, long renderTicks, long driverTicks, long waitTicks, bool presented)
    {
        Frames++;
        PresentedFrames += presented ? 1 : 0;
        var toSeconds = 1.0 / Stopwatch.Frequency;
        UpdateSeconds += (stepTicks - renderTicks) * toSeconds;
        DrawSeconds += (renderTicks - driverTicks) * toSeconds;
        DriverSeconds += driverTicks * toSeconds;
        WaitSeconds += waitTicks * toSeconds;
    }

    public void Reset()
    {
        Frames = 0;
        PresentedFrames = 0;
        UpdateSeconds = DrawSeconds = DriverSeconds = WaitSeconds = 0;
    }
}
