namespace ZelvoParty.Server.Host.Rooms;

/// <summary>Counters a load run reads while the server runs; updated with interlocked adds.</summary>
public sealed class RoomServerStats
{
    private long _framesIn;
    private long _framesOut;
    private long _refusals;
    private long _waitTicks;
    private long _waited;
    private long _maxWaitTicks;
    private long _queuedBytes;

    public long FramesIn => Interlocked.Read(ref _framesIn);

    public long FramesOut => Interlocked.Read(ref _framesOut);

    /// <summary>Requests refused for bad input, rate or rights (not ordinary join failures).</summary>
    public long Refusals => Interlocked.Read(ref _refusals);

    public int Rooms { get; internal set; }

    public int Sessions { get; internal set; }

    /// <summary>Bytes waiting for all clients together (unsent on TCP, unacknowledged on UDP), as of the last look.</summary>
    public long QueuedBytes
    {
        get => Interlocked.Read(ref _queuedBytes);
        internal set => Interlocked.Exchange(ref _queuedBytes, value);
    }

    /// <summary>Mean and longest time inputs waited for the logic thread since the last call, in milliseconds.</summary>
    public (double MeanMs, double MaxMs) TakeQueueWait()
    {
        var ticks = Interlocked.Exchange(ref _waitTicks, 0);
        var count = Interlocked.Exchange(ref _waited, 0);
        var max = Interlocked.Exchange(ref _maxWaitTicks, 0);
        var toMs = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        return (count == 0 ? 0 : ticks * toMs / count, max * toMs);
    }

    internal void CountWait(long ticks)
    {
        Interlocked.Add(ref _waitTicks, ticks);
        Interlocked.Increment(ref _waited);
        if (ticks > Interlocked.Read(ref _maxWaitTicks))
        {
            Interlocked.Exchange(ref _maxWaitTicks, ticks);
        }
    }

    internal void CountIn() => Interlocked.Increment(ref _framesIn);

    internal void CountOut(int frames) => Interlocked.Add(ref _framesOut, frames);

    internal void CountRefusal() => Interlocked.Increment(ref _refusals);
}
