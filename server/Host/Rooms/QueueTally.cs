namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// Bytes queued for all TCP clients together, kept by their connections as frames are queued and sent (from the
/// logic thread and the writer threads alike); the logic thread reads it to notice at once when all queues together pass their bound.
/// </summary>
internal sealed class QueueTally
{
    private long _bytes;

    public long Bytes => Interlocked.Read(ref _bytes);

    public void Add(long delta) => Interlocked.Add(ref _bytes, delta);
}
