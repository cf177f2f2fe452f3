using System.Net.Sockets;
using ZelvoParty.Server.Protocol;
using ZelvoParty.Server.Protocol.Messages;

namespace ZelvoParty.Server.Host;

/// <summary>
/// Asks the room server on a loopback TCP port to prove it holds a host token, as the app's client does before its
/// login: true only for the host that wrote the token. Nothing but the challenge is sent.
/// </summary>
public static class HostProbe
{
    public static bool Proves(int tcpPort, byte[] token, int timeoutMs = 1000)
    {
        if (tcpPort <= 0)
        {
            return false;
        }

        try
        {
            using var cancel = new CancellationTokenSource(timeoutMs);
            return ProvesAsync(tcpPort, token, cancel.Token).GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is SocketException or IOException or OperationCanceledException or WireFormatException)
        {
            return false;
        }
    }

    private static async Task<bool> ProvesAsync(int tcpPort, byte[] token, CancellationToken cancel)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", tcpPort, cancel);
        var stream = tcp.GetStream();
        var challenge = HostProof.NewChallenge();
        var payload = MessageCodec.Encode(new HostProofRequest(challenge));
        var frame = new byte[TcpFrameReader.HeaderBytes + payload.Length];
        TcpFrameReader.WriteHeader(frame, payload.Length);
        payload.CopyTo(frame.AsSpan(TcpFrameReader.HeaderBytes));
        await stream.WriteAsync(frame, cancel);
        var reader = new TcpFrameReader(stream, WireLimits.Default.MaxFrameBytes);
        var reply = await reader.ReadAsync(cancel);
        return reply is { } bytes
            && MessageCodec.Decode(bytes.Span) is HostProofReply proof
            && HostProof.Verify(token, challenge, proof.Proof);
    }
}
