using System.Buffers;
using System.Buffers.Binary;

namespace ZelvoParty.Server.Protocol;

/// <summary>
/// Reads TCP frames: a 4-byte little-endian payload length, then the payload (the same bytes a UDP packet carries).
/// It reads the stream in large chunks and cuts as many frames out of each as it holds, so a busy connection costs
/// one read per burst rather than two per frame. The returned memory is valid until the next read. Given a pool, it
/// holds a buffer only while bytes are buffered: between bursts it waits for data with a read of no bytes and gives
/// the buffer back, so that a server's thousands of quiet connections hold none.
/// </summary>
public sealed class TcpFrameReader(Stream stream, int maxFrameBytes, ArrayPool<byte>? pool = null)
{
    public const int HeaderBytes = 4;

    private const int ChunkBytes = 16 * 1024;

    private byte[]? _buffer = pool is null ? new byte[ChunkBytes] : null;
    private int _start;
    private int _end;

    /// <summary>Whether a read buffer is held now (with a pool, only while a frame is being read or bytes wait).</summary>
    public bool HoldsBuffer => _buffer is not null;

    public static void WriteHeader(Span<byte> header, int payloadLength) =>
        BinaryPrimitives.WriteInt32LittleEndian(header, payloadLength);

    /// <summary>The next frame, or null when the stream ended cleanly between frames.</summary>
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder<>))]
    public async ValueTask<ReadOnlyMemory<byte>?> ReadAsync(CancellationToken cancel)
    {
        if (pool is not null && _start == _end && _buffer is not null)
        {
            // The last frame handed out is done with: nothing is buffered, so the buffer goes back until data comes.
            pool.Return(_buffer);
            _buffer = null;
            _start = _end = 0;
        }

        if (!await FillAsync(HeaderBytes, cancel).ConfigureAwait(false))
        {
            return null;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(_buffer!.AsSpan(_start, HeaderBytes));
        if (length <= 0 || length > maxFrameBytes)
        {
            throw new WireFormatException($"A frame of {length} bytes is outside 1 to {maxFrameBytes}.");
        }

        if (!await FillAsync(HeaderBytes + length, cancel).ConfigureAwait(false))
        {
            throw new EndOfStreamException("The stream ended inside a frame.");
        }

        var frame = _buffer!.AsMemory(_start + HeaderBytes, length);
        _start += HeaderBytes + length;
        return frame;
    }

    /// <summary>Makes at least <paramref name="count"/> unread bytes available; false on a clean end with none buffered.</summary>
    [System.Runtime.CompilerServices.AsyncMethodBuilder(typeof(System.Runtime.CompilerServices.PoolingAsyncValueTaskMethodBuilder<>))]
    private async ValueTask<bool> FillAsync(int count, CancellationToken cancel)
    {
        if (_end - _start >= count)
        {
            return true;
        }

        if (_buffer is null)
        {
            // Wait until the stream has data before taking a buffer for it.
            await stream.ReadAsync(Memory<byte>.Empty, cancel).ConfigureAwait(false);
            _buffer = pool!.Rent(ChunkBytes);
        }

        // Move the unread tail to the front (or into a larger buffer for a big frame) before reading more.
        var unread = _end - _start;
        if (_buffer.Length < count)
        {
            var size = Math.Max(count, _buffer.Length * 2);
            var larger = pool?.Rent(size) ?? new byte[size];
            _buffer.AsSpan(_start, unread).CopyTo(larger);
            pool?.Return(_buffer);
            _buffer = larger;
        }
        else if (_start > 0)
        {
            _buffer.AsSpan(_start, unread).CopyTo(_buffer);
        }

        _start = 0;
        _end = unread;
        while (_end < count)
        {
            var n = await stream.ReadAsync(_buffer.AsMemory(_end), cancel).ConfigureAwait(false);
            if (n == 0)
            {
                if (_end == 0)
                {
                    return false;
                }

                throw new EndOfStreamException("The stream ended inside a frame.");
            }

            _end += n;
        }

        return true;
    }
}
