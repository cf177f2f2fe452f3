/*
 * Sends payloads through a TcpFrameWriter into memory, then rewinds the stream and lets a
 * TcpFrameReader take them back, so both sides must agree on the framing.
 */
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Tests;

/// <summary>Frames queued on a TCP stream come out whole and in order, whatever their sizes against the write batch.</summary>
public sealed class TcpFrameWriterTests
{
    /// <summary>
    /// In the second row header and payload together come to exactly 16 KiB; the third row puts
    /// frames far above and below that size next to each other.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 17, 3 })]
    [InlineData(new[] { 16 * 1024 - TcpFrameReader.HeaderBytes, 5 })]
    [InlineData(new[] { 100, 40_000, 33, 16 * 1024 })]
    public async Task QueuedFramesAreReadBackExactly(int[] sizes)
    {
        using var stream = new MemoryStream();
        var writer = new TcpFrameWriter(stream);
        // Frame n starts at byte n + 1 and climbs by 7 (1, 8, 15, then 2, 9, 16), so swapped or
        // shifted frames differ.
        var payloads = sizes.Select((size, n) => Enumerable.Range(0, size).Select(i => (byte)(i * 7 + n + 1)).ToArray()).ToList();
        foreach (var payload in payloads)
        {
            Assert.True(writer.Enqueue(payload));
        }

        writer.Complete();
        await writer.RunAsync(CancellationToken.None).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, writer.QueuedBytes);

        stream.Position = 0;
        var reader = new TcpFrameReader(stream, 1 << 20);
        foreach (var payload in payloads)
        {
            var frame = await reader.ReadAsync(CancellationToken.None);
            Assert.NotNull(frame);
            Assert.Equal(payload, frame.Value.ToArray());
        }

        Assert.Null(await reader.ReadAsync(CancellationToken.None));
    }
}
