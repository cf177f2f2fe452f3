using System.Buffers.Binary;

namespace ZelvoParty.Server.Protocol;

/// <summary>
/// Reads TCP frames: a 4-byte little-endian payload length, then the payload (the same bytes a UDP packet carries).
/// The returned memory is valid until the next read.
/// </summary>
public sealed class TcpFrameReader(Stream stream, int maxFrameBytes)
{
    public const int HeaderBytes = 4;

    private readonly byte[] _header = new byte[HeaderBytes];
    private byte[] _buffer = new byte[4096];

    public static void WriteHeader(Span<byte> header, int payloadLength) =>
        BinaryPrimitives.WriteInt32LittleEndian(header, payloadLength);

    /// <summary>The next frame, or null when the stream ended cleanly between frames.</summary>
    public async ValueTask<ReadOnlyMemory<byte>?> ReadAsync(CancellationToken cancel)
    {
        if (!await ReadHeaderAsync(cancel).ConfigureAwait(false))
        {
            return null;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(_header);
        if (length <= 0 || length > maxFrameBytes)
        {
            throw new WireFormatException($"A frame of {length} bytes is outside 1 to {maxFrameBytes}.");
        }

        if (_buffer.Length < length)
        {
            _buffer = new byte[Math.Max(length, _buffer.Length * 2)];
        }

        await stream.ReadExactlyAsync(_buffer.AsMemory(0, length), cancel).ConfigureAwait(false);
        return _buffer.AsMemory(0, length);
    }

    private async ValueTask<bool> ReadHeaderAsync(CancellationToken cancel)
    {
        var read = 0;
        while (read < HeaderBytes)
        {
            var n = await stream.ReadAsync(_header.AsMemory(read), cancel).ConfigureAwait(false);
            if (n == 0)
            {
                if (read == 0)
                {
                    return false;
                }

                throw new EndOfStreamException("The stream ended inside a frame header.");
            }

            read += n;
        }

        return true;
    }
}
