using System.Buffers;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// The buffers that frames and send queues travel in. The shared pool keeps only a few arrays for a thread that
/// returns more than it rents (the logic thread), so the server has a pool of its own; a pool keeps what it was given
/// for good, so after a burst of queued traffic the whole pool is let go and a fresh one takes its place. Arrays
/// rented from the old one may come back to the new one: both hand out the same sizes.
/// </summary>
internal sealed class BufferPool
{
    private ArrayPool<byte> _current = Create();

    public byte[] Rent(int minimumLength) => Volatile.Read(ref _current).Rent(minimumLength);

    public void Return(byte[] buffer) => Volatile.Read(ref _current).Return(buffer);

    /// <summary>Lets go of every buffer kept for reuse.</summary>
    public void Trim() => Volatile.Write(ref _current, Create());

    private static ArrayPool<byte> Create() => ArrayPool<byte>.Create(maxArrayLength: 1024 * 1024, maxArraysPerBucket: 4096);
}
