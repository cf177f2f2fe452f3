/*
 * Checks that EmbeddedServer.EnsureRunning starts a server in the process when nothing answers on
 * the port, and returns null when one already does. Both tests take fresh port numbers from
 * FreePorts and dispose the server they started.
 */
using System.Net;
using System.Net.Sockets;
using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.Server.Tests;

public sealed class EmbeddedServerTests
{
    [Fact]
    public void ASecondCopyUsesTheServerTheFirstCopyStarted()
    {
        var options = FreePorts();

        // The first server has to stay alive until the end of the test, because the second call
        // decides by whether something answers on the same port.
        using var first = EmbeddedServer.EnsureRunning(options);
        var second = EmbeddedServer.EnsureRunning(options);

        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Equal(options.TcpPort, first.TcpPort);
        Assert.True(EmbeddedServer.IsAnswering("127.0.0.1", options.TcpPort));
    }

    [Fact]
    public void NothingAnsweringMeansAServerIsStartedInProcess()
    {
        var options = FreePorts();
        // Shows that the port is silent beforehand, so the server returned below must be a new
        // one.
        Assert.False(EmbeddedServer.IsAnswering("127.0.0.1", options.TcpPort));

        using var started = EmbeddedServer.EnsureRunning(options);

        Assert.NotNull(started);
        Assert.Equal(options.UdpPort, started.UdpPort);
    }

    private static RoomServerOptions FreePorts()
    {
        // Fixed ports are what the app uses; pick ones that are free right now so parallel runs do not meet.
        int Free(SocketType type, ProtocolType protocol)
        {
            // Binding to port 0 lets the system choose a free port. Disposing the socket on return
            // releases that port for the server to bind.
            using var socket = new Socket(AddressFamily.InterNetwork, type, protocol);
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            return ((IPEndPoint)socket.LocalEndPoint!).Port;
        }

        // UDP and TCP ports are picked separately, since a number that is free for one protocol
        // may be taken for the other.
        return new RoomServerOptions
        {
            UdpPort = Free(SocketType.Dgram, ProtocolType.Udp),
            UdpAlternativePort = -1,
            TcpPort = Free(SocketType.Stream, ProtocolType.Tcp),
            TcpAlternativePort = -1,
        };
    }
}
