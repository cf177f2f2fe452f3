using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.PartySupport;

/// <summary>A real room server and content host on fresh loopback ports, each of which a test may stop and start again on its ports.</summary>
public sealed class PartyHost : IAsyncDisposable
{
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

    /// <summary>
    /// Starts both hosts. The server drops a device that has been silent for <paramref name="disconnectTimeoutMs"/>;
    /// a long game on a busy machine may want more than the default.
    /// </summary>
    public static async Task<PartyHost> StartAsync(int disconnectTimeoutMs = 1500)
    {
        var root = ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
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
        Content = new ContentHost(new ContentHostOptions { ContentRoot = _contentRoot, Port = ContentPort });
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
        StopServer();
        await StopContentAsync();
    }
}
