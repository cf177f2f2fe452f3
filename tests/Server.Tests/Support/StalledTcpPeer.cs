using System.Net.Sockets;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Tests.Support;

/// <summary>A TCP client that joins a room and then reads nothing until the test asks it to read all that came.</summary>
public sealed class StalledTcpPeer : IDisposable
{
    // A small window makes the server's own queue, not the kernel's buffers, hold what the client does not read.
    private readonly TcpClient _tcp = new() { NoDelay = true, ReceiveBufferSize = 4096 };
    private NetworkStream? _stream;

    public async Task ConnectAndJoinAsync(int port, string room)
    {
        await _tcp.ConnectAsync("127.0.0.1", port);
        _stream = _tcp.GetStream();
        await SendAsync(new LoginRequest(Guid.NewGuid().ToString("D"), Guid.NewGuid().ToString("N"), "stalled", MessageCodec.ProtocolVersion));
        await SendAsync(new JoinRoomRequest(room, false));
        var reader = new TcpFrameReader(_stream, WireLimits.Default.MaxFrameBytes);
        while (await reader.ReadAsync(CancellationToken.None) is { } frame)
        {
            if (MessageCodec.Decode(frame.Span) is RoomJoinedEvent)
            {
                return;
            }
        }

        throw new IOException("The server closed the connection before the join.");
    }

    /// <summary>Reads what the server sent until its parting notice.</summary>
    public async Task<ClosingNotice> ReadUntilClosingNoticeAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var reader = new TcpFrameReader(_stream!, WireLimits.Default.MaxFrameBytes);
        while (await reader.ReadAsync(timeout.Token) is { } frame)
        {
            if (MessageCodec.Decode(frame.Span) is ClosingNotice notice)
            {
                return notice;
            }
        }

        throw new IOException("The connection ended without a parting notice.");
    }

    public void Dispose() => _tcp.Dispose();

    private async Task SendAsync(IMessage message)
    {
        var payload = MessageCodec.Encode(message);
        var frame = new byte[TcpFrameReader.HeaderBytes + payload.Length];
        TcpFrameReader.WriteHeader(frame, payload.Length);
        payload.CopyTo(frame, TcpFrameReader.HeaderBytes);
        await _stream!.WriteAsync(frame);
    }
}
