using System.Buffers;
using System.Collections.Concurrent;

namespace ZelvoParty.Server.Protocol;

/// <summary>
/// Queues frames for one TCP stream and writes them from a single loop, so that callers on any thread never block
/// on a slow peer. Frames wait until <see cref="Signal"/>; a sender that queues many frames at once (a server
/// fanning a batch out) signals once and they go out in one write.
/// </summary>
public sealed class TcpFrameWriter
{
    private readonly Stream _stream;
    private readonly ConcurrentQueue<PooledFrame> _queue = new();
    private readonly SemaphoreSlim _wake = new(0);
    private long _queuedBytes;
    private int _signalled;
    private volatile bool _completed;

    public TcpFrameWriter(Stream stream)
    {
        _stream = stream;
    }

    /// <summary>Bytes queued and not yet written; a server closes peers that let this grow without bound.</summary>
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>Queues a copy of the payload with its header; false once the writer is closed.</summary>
    public bool Enqueue(ReadOnlySpan<byte> payload)
    {
        if (_completed)
        {
            return false;
        }

        // Frames are borrowed and given back once copied into a batch: a steady sender allocates nothing per frame.
        var length = TcpFrameReader.HeaderBytes + payload.Length;
        var frame = ArrayPool<byte>.Shared.Rent(length);
        TcpFrameReader.WriteHeader(frame, payload.Length);
        payload.CopyTo(frame.AsSpan(TcpFrameReader.HeaderBytes));
        Interlocked.Add(ref _queuedBytes, length);
        _queue.Enqueue(new PooledFrame(frame, length));
        return true;
    }

    /// <summary>Starts writing what is queued.</summary>
    public void Signal()
    {
        if (Interlocked.Exchange(ref _signalled, 1) == 0)
        {
            _wake.Release();
        }
    }

    /// <summary>No more frames; the loop writes what is queued, then ends.</summary>
    public void Complete()
    {
        _completed = true;
        _signalled = 0;
        Signal();
    }

    public async Task RunAsync(CancellationToken cancel)
    {
        while (true)
        {
            await _wake.WaitAsync(cancel).ConfigureAwait(false);
            Volatile.Write(ref _signalled, 0);

            // Thousands of idle connections must not each hold a batch buffer: borrow one per burst.
            var batch = ArrayPool<byte>.Shared.Rent(16 * 1024);
            try
            {
                await DrainAsync(batch, cancel).ConfigureAwait(false);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(batch);
            }

            if (_completed && _queue.IsEmpty)
            {
                return;
            }
        }
    }

    private async Task DrainAsync(byte[] batch, CancellationToken cancel)
    {
        var used = 0;
        while (_queue.TryDequeue(out var frame))
        {
            try
            {
                Interlocked.Add(ref _queuedBytes, -frame.Length);
                if (frame.Length > batch.Length - used)
                {
                    if (used > 0)
                    {
                        await _stream.WriteAsync(batch.AsMemory(0, used), cancel).ConfigureAwait(false);
                        used = 0;
                    }

                    if (frame.Length > batch.Length)
                    {
                        await _stream.WriteAsync(frame.Buffer.AsMemory(0, frame.Length), cancel).ConfigureAwait(false);
                        continue;
                    }
                }

                frame.Buffer.AsSpan(0, frame.Length).CopyTo(batch.AsSpan(used));
                used += frame.Length;
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(frame.Buffer);
            }
        }

        if (used > 0)
        {
            await _stream.WriteAsync(batch.AsMemory(0, used), cancel).ConfigureAwait(false);
        }
    }
}
