using ZelvoParty.Server.Host;
using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.PartySupport;

/// <summary>A real room server and content host on fresh loopback ports, each of which a test may stop and start again on its ports.</summary>
public sealed class PartyHost : IAsyncDisposable
{
    /// <summary>How long the server waits on a silent device before it drops it, unless a test says otherwise.</summary>
    public const int DefaultDisconnectTimeoutMs = 1500;

    private readonly string _contentRoot;

    private PartyHost(string contentRoot, int disconnectTimeoutMs)
    {
        _contentRoot = contentRoot;
        ServerOptions = RoomServer.EphemeralOptions with { DisconnectTimeoutMs = disconnectTimeoutMs };
    }

    public RoomServer? Server { get; private set; }

    public ContentHost? Content { get; private set; }

    public RoomServerOptions ServerOptions { get; private set; }

    public int ContentPort { get; private set; }

    public Uri ContentBase => new($"http://127.0.0.1:{ContentPort}/");

    /// <summary>The process of a host started in the background as the app does (<see cref="StartBackground"/>), else null.</summary>
    public System.Diagnostics.Process? BackgroundProcess { get; private set; }

    /// <summary>
    /// The room server and content host as their own background process on fresh ports, started the way the app
    /// starts them when nothing answers; disposing the host kills the process.
    /// </summary>
    public static PartyHost StartBackground(int idleExitSeconds = 60)
    {
        var root = ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        var host = new PartyHost(root, DefaultDisconnectTimeoutMs);
        var ports = FreePorts();
        var pid = BackgroundHost.EnsureRunning(ports, root, idleExitSeconds)
            ?? throw new InvalidOperationException("Something already answered on fresh ports.");
        host.BackgroundProcess = System.Diagnostics.Process.GetProcessById(pid);
        host.ServerOptions = host.ServerOptions with
        {
            UdpPort = ports.UdpPort,
            UdpAlternativePort = ports.UdpAlternativePort,
            TcpPort = ports.TcpPort,
            TcpAlternativePort = ports.TcpAlternativePort,
        };
        host.ContentPort = ports.ContentPort;
        return host;
    }

    /// <summary>Loopback ports that are free right now, for a host in another process.</summary>
    public static BackgroundHostPorts FreePorts()
    {
        int Free(System.Net.Sockets.SocketType type, System.Net.Sockets.ProtocolType protocol)
        {
            using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, type, protocol);
            socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
            return ((System.Net.IPEndPoint)socket.LocalEndPoint!).Port;
        }
        var stream = System.Net.Sockets.SocketType.Stream;
        var tcp = System.Net.Sockets.ProtocolType.Tcp;
        var udp = System.Net.Sockets.ProtocolType.Udp;
        var dgram = System.Net.Sockets.SocketType.Dgram;
        return new BackgroundHostPorts
        {
            UdpPort = Free(dgram, udp),
            UdpAlternativePort = Free(dgram, udp),
            TcpPort = Free(stream, tcp),
            TcpAlternativePort = Free(stream, tcp),
            ContentPort = Free(stream, tcp),
        };
    }

    /// <summary>
    /// Starts both hosts. The server drops a device that has been silent for <paramref name="disconnectTimeoutMs"/>;
    /// a long game on a busy machine may want more than the default. The content host serves
    /// <paramref name="contentRoot"/>, by default the repository's content folder.
    /// </summary>
    public static async Task<PartyHost> StartAsync(int disconnectTimeoutMs = DefaultDisconnectTimeoutMs, string? contentRoot = null)
    {
        var root = contentRoot ?? ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        var host = new PartyHost(root, disconnectTimeoutMs);
        host.StartServer();
        await host.StartContentAsync();
        return host;
    }

    /// <summary>Starts the room server; the first start picks fresh ports, later ones reuse them.</summary>
    public void StartServer()
    {
        Server = new RoomServer(ServerOptions).Start();
        ServerOptions = ServerOptions with
        {
            UdpPort = Server.UdpPort,
            UdpAlternativePort = Server.UdpAlternativePort,
            TcpPort = Server.TcpPort,
            TcpAlternativePort = Server.TcpAlternativePort,
        };
    }

    public void StopServer()
    {
        Server?.Dispose();
        Server = null;
    }

    public async Task StartContentAsync()
    {
        // Every device of a test comes from the one loopback address: a party of eight keeps more connections open
        // than one phone's share, so the whole budget is that address's.
        var options = new ContentHostOptions { ContentRoot = _contentRoot, Port = ContentPort };
        Content = new ContentHost(options with { MaxConnectionsPerAddress = options.MaxConnections });
        await Content.StartAsync();
        ContentPort = Content.BaseUrl!.Port;
    }

    public async Task StopContentAsync()
    {
        if (Content is not null)
        {
            await Content.DisposeAsync();
            Content = null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (BackgroundProcess is { } process)
        {
            if (!process.HasExited)
            {
                process.Kill();
                await process.WaitForExitAsync();
            }
            process.Dispose();
        }
        StopServer();
        await StopContentAsync();
    }
}
