using System.Buffers;
using System.Threading.Channels;

namespace ZelvoParty.Server.Protocol;

/// <summary>
/// Queues frames for one TCP stream and writes them from a single loop, so that callers on any thread never block
/// on a slow peer; frames that wait together go out in one write.
/// </summary>
public sealed class TcpFrameWriter
{
    private readonly Stream _stream;
    private readonly Channel<byte[]> _queue = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true });
    private long _queuedBytes;

    public TcpFrameWriter(Stream stream)
    {
        _stream = stream;
    }

    /// <summary>Bytes queued and not yet written; a server closes peers that let this grow without bound.</summary>
    public long QueuedBytes => Interlocked.Read(ref _queuedBytes);

    /// <summary>Queues a copy of the payload with its header; false once the writer is closed.</summary>
    public bool Enqueue(ReadOnlySpan<byte> payload)
    {
        var frame = new byte[TcpFrameReader.HeaderBytes + payload.Length];
        TcpFrameReader.WriteHeader(frame, payload.Length);
        payload.CopyTo(frame.AsSpan(TcpFrameReader.HeaderBytes));
        Interlocked.Add(ref _queuedBytes, frame.Length);
        return _queue.Writer.TryWrite(frame);
    }

    /// <summary>No more frames; the loop writes what is queued, then ends.</summary>
    public void Complete() => _queue.Writer.TryComplete();

    public async Task RunAsync(CancellationToken cancel)
    {
        // Thousands of idle connections must not each hold a batch buffer: borrow one per burst.
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync(cancel).ConfigureAwait(false))
        {
            var batch = ArrayPool<byte>.Shared.Rent(16 * 1024);
            try
            {
                await DrainAsync(reader, batch, cancel).ConfigureAwait(false);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(batch);
            }
        }
    }

    private async Task DrainAsync(ChannelReader<byte[]> reader, byte[] batch, CancellationToken cancel)
    {
        var used = 0;
        while (reader.TryRead(out var frame))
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
                    await _stream.WriteAsync(frame, cancel).ConfigureAwait(false);
                    continue;
                }
            }

            frame.CopyTo(batch, used);
            used += frame.Length;
        }

        if (used > 0)
        {
            await _stream.WriteAsync(batch.AsMemory(0, used), cancel).ConfigureAwait(false);
        }

        await _stream.FlushAsync(cancel).ConfigureAwait(false);
    }
}
