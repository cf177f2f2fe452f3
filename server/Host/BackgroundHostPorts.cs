using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host;

/// <summary>The loopback ports a background host serves: the room server's four and the content host's one (-1 = off).</summary>
public sealed record BackgroundHostPorts
{
    public int UdpPort { get; init; } = DefaultPorts.Udp;

    public int UdpAlternativePort { get; init; } = DefaultPorts.UdpAlternative;

    public int TcpPort { get; init; } = DefaultPorts.Tcp;

    public int TcpAlternativePort { get; init; } = DefaultPorts.TcpAlternative;

    public int ContentPort { get; init; } = DefaultPorts.Content;

    /// <summary>
    /// Ports free on loopback right now, laid out from one base as the app's <c>--server HOST:PORT</c> reads them (UDP
    /// PORT and PORT+1, TCP ten above, the content host twenty above), away from the default ports and below the
    /// range the system hands out to outgoing connections, so that none of those takes one before the host binds it;
    /// for hosts started by tools and tests.
    /// </summary>
    public static BackgroundHostPorts FreeOnLoopback()
    {
        const int lowest = 10_000, highest = 32_000;
        for (var attempt = 0; attempt < 200; attempt++)
        {
            var port = Random.Shared.Next(lowest, highest);
            if (!Free(SocketType.Dgram, port) || !Free(SocketType.Dgram, port + 1) || !Free(SocketType.Stream, port + 10)
                || !Free(SocketType.Stream, port + 11) || !Free(SocketType.Stream, port + 20))
            {
                continue;
            }
            return new BackgroundHostPorts
            {
                UdpPort = port,
                UdpAlternativePort = port + 1,
                TcpPort = port + 10,
                TcpAlternativePort = port + 11,
                ContentPort = port + 20,
            };
        }
        throw new InvalidOperationException($"No free block of loopback ports between {lowest} and {highest}.");
    }

    private static bool Free(SocketType type, int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, type, type == SocketType.Dgram ? ProtocolType.Udp : ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, port));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
