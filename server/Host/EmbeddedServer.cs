using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.Server.Host;

/// <summary>
/// The app's default: use the room server on this machine's default ports when one answers there, else start one
/// in this process. A second copy of the app on the machine thereby joins the first copy's server.
/// </summary>
public static class EmbeddedServer
{
    /// <summary>
    /// Returns the server this call started, or null when one was already answering on
    /// <paramref name="options"/>' TCP port (or took the ports while this one started). Dispose the result at exit.
    /// </summary>
    public static RoomServer? EnsureRunning(RoomServerOptions? options = null, ILogger? log = null)
    {
        options ??= new RoomServerOptions();
        if (IsAnswering(options.BindAddress, options.TcpPort))
        {
            return null;
        }

        var server = new RoomServer(options, log);
        try
        {
            return server.Start();
        }
        catch (SocketException)
        {
            // Another copy bound the ports between the probe and the start: use that one.
            server.Dispose();
            return null;
        }
    }

    /// <summary>Whether something accepts TCP connections at the address (refused at once on loopback when nothing listens).</summary>
    public static bool IsAnswering(string host, int tcpPort, int timeoutMs = 500)
    {
        if (tcpPort <= 0)
        {
            return false;
        }

        using var tcp = new TcpClient();
        try
        {
            // The caller asks synchronously (the app before its first frame): wait on the connect's handle, bounded.
            var connect = tcp.BeginConnect(host, tcpPort, null, null);
            if (!connect.AsyncWaitHandle.WaitOne(timeoutMs))
            {
                return false;
            }
            tcp.EndConnect(connect);
            return tcp.Connected;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
