namespace ZelvoParty.Server.Host.Rooms;

/// <summary>Counters a load run reads while the server runs; updated with interlocked adds.</summary>
public sealed class RoomServerStats
{
    private long _framesIn;
    private long _framesOut;
    private long _refusals;

    public long FramesIn => Interlocked.Read(ref _framesIn);

    public long FramesOut => Interlocked.Read(ref _framesOut);

    /// <summary>Requests refused for bad input, rate or rights (not ordinary join failures).</summary>
    public long Refusals => Interlocked.Read(ref _refusals);

    public int Rooms { get; internal set; }

    public int Sessions { get; internal set; }

    internal void CountIn() => Interlocked.Increment(ref _framesIn);

    internal void CountOut(int frames) => Interlocked.Add(ref _framesOut, frames);

    internal void CountRefusal() => Interlocked.Increment(ref _refusals);
}
