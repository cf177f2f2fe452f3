namespace ZelvoParty.TestSupport;

/// <summary>
/// The one wait of the tests: steps the devices of a test, frame by frame, until a condition holds, and fails with
/// what was expected (and, when given, what was seen) once the time-out passes. Real time passes between frames, so
/// sockets and servers move on; what the test checks moves only when the test's own step runs.
/// </summary>
public static class Poll
{
    /// <summary>Real milliseconds between two frames: a phone's frame rate, which the server's command-rate limit expects.</summary>
    public const int FrameMs = 16;

    /// <summary>How long a wait lasts by default before it fails.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Runs <paramref name="step"/> (may be null) then checks <paramref name="condition"/>, once per frame (or per
    /// <paramref name="interval"/>), until the condition holds. Throws <see cref="TimeoutException"/> saying "Timed out
    /// after N ms waiting for <paramref name="expected"/>." followed by <paramref name="seen"/>'s text when given.
    /// </summary>
    public static async Task Until(Func<bool> condition, string expected, Action? step = null, TimeSpan? timeout = null,
        Func<string>? seen = null, TimeSpan? interval = null)
    {
        var pause = interval ?? TimeSpan.FromMilliseconds(FrameMs);
        ArgumentNullException.ThrowIfNull(condition);
        var limit = timeout ?? DefaultTimeout;
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        while (true)
        {
            step?.Invoke();
            if (condition())
            {
                return;
            }

            if (Environment.TickCount64 > deadline)
            {
                var detail = seen is null ? string.Empty : " Seen: " + seen();
                throw new TimeoutException($"Timed out after {(long)limit.TotalMilliseconds} ms waiting for {expected}.{detail}");
            }

            await Task.Delay(pause);
        }
    }

    /// <summary>Steps once per frame for <paramref name="frames"/> frames (for what takes frames, never to let messages arrive: use a <see cref="NetworkBarrier"/>).</summary>
    public static async Task Frames(int frames, Action step)
    {
        for (var i = 0; i < frames; i++)
        {
            step();
            await Task.Delay(FrameMs);
        }
    }
}
