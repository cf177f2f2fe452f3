using System.Buffers;
using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Host.Rooms.Transport;
using ZelvoParty.Server.Protocol;
using ZelvoParty.TestSupport;

namespace ZelvoParty.Server.Tests;

/// <summary>The server's frame reader on a real loopback socket, with a pool: it holds a buffer only while bytes wait.</summary>
public sealed class TcpFrameReaderTests
{
    [Fact]
    public async Task AQuietConnectionHoldsNoReadBufferAndFramesCutAnywhereArriveWholeAndInOrder()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var client = new TcpClient { NoDelay = true };
        await client.ConnectAsync(IPAddress.Loopback, ((IPEndPoint)listener.LocalEndpoint).Port);
        using var served = await listener.AcceptSocketAsync();
        served.Blocking = false;
        var reader = new TcpFrameReader(new SocketReadStream(served), 1 << 20, ArrayPool<byte>.Shared);
        var stream = client.GetStream();

        // A small frame, one larger than the reader's chunk, and a frame sent in two pieces with a pause between.
        byte[][] frames = [[1, 2, 3], Enumerable.Range(0, 40_000).Select(i => (byte)i).ToArray(), [9, 8, 7, 6, 5]];
        var wire = frames.SelectMany(f => Framed(f)).ToArray();
        var split = wire.Length - 4;

        var read = reader.ReadAsync(CancellationToken.None);
        Assert.False(read.IsCompleted);
        Assert.False(reader.HoldsBuffer);
        await stream.WriteAsync(wire.AsMemory(0, split));
        Assert.Equal(frames[0], (await read)!.Value.ToArray());
        Assert.Equal(frames[1], (await reader.ReadAsync(CancellationToken.None))!.Value.ToArray());

        // The last frame is cut short: the reader waits holding what it has.
        var last = reader.ReadAsync(CancellationToken.None);
        await Poll.Until(() => reader.HoldsBuffer, "the reader to hold the start of the last frame");
        Assert.False(last.IsCompleted);
        await stream.WriteAsync(wire.AsMemory(split));
        Assert.Equal(frames[2], (await last)!.Value.ToArray());

        // Nothing more is buffered: waiting for the next frame holds no buffer.
        var next = reader.ReadAsync(CancellationToken.None);
        Assert.False(next.IsCompleted);
        Assert.False(reader.HoldsBuffer);
        client.Client.Shutdown(SocketShutdown.Send);
        Assert.Null(await next);
    }

    private static byte[] Framed(byte[] payload)
    {
        var frame = new byte[TcpFrameReader.HeaderBytes + payload.Length];
        TcpFrameReader.WriteHeader(frame, payload.Length);
        payload.CopyTo(frame, TcpFrameReader.HeaderBytes);
        return frame;
    }
}
