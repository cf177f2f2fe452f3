using ZelvoParty.Server.Host.Content;
using ZelvoParty.Server.Host.Rooms;

namespace ZelvoParty.Games.Trivia.Tests.Support;

/// <summary>A real room server and content host on fresh loopback ports, each of which a test may stop and start again on its ports.</summary>
public sealed class PartyHost : IAsyncDisposable
{
    private readonly string _contentRoot;

    private PartyHost(string contentRoot)
    {
        _contentRoot = contentRoot;
    }

    public RoomServer? Server { get; private set; }

    public ContentHost? Content { get; private set; }

    // A device on a busy machine may go quiet for a few seconds between frames: the server waits longer than the shell
    // tests' 1.5 s before it drops one, so that a whole quiz does not lose a player to the machine's load.
    public RoomServerOptions ServerOptions { get; private set; } = RoomServer.EphemeralOptions with { DisconnectTimeoutMs = 6000 };

    public int ContentPort { get; private set; }

    public Uri ContentBase => new($"http://127.0.0.1:{ContentPort}/");

    public static async Task<PartyHost> StartAsync()
    {
        var root = ContentRootLocator.Find() ?? throw new InvalidOperationException("The repository's content folder was not found.");
        var host = new PartyHost(root);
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
