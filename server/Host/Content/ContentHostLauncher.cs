using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Content;

/// <summary>Starts the content host beside the room server, as its own process or embedded in the app.</summary>
public static class ContentHostLauncher
{
    /// <summary>The host process's content host, from its command line; null when switched off with a port of -1.</summary>
    public static async Task<ContentHost?> StartAsync(HostOptions options, ILoggerFactory logging)
    {
        if (options.ContentPort < 0)
        {
            return null;
        }

        var root = options.ContentRoot ?? ContentRootLocator.Find()
            ?? throw new DirectoryNotFoundException("No content folder found; pass --content-root PATH");
        ContentHost Host(int port) => new(new ContentHostOptions
        {
            ContentRoot = root,
            BindAddress = IPAddress.Parse(options.Rooms.BindAddress),
            Port = port,
            MaxConnections = options.ContentMaxConnections,
            MaxConnectionsPerAddress = options.ContentConnectionsPerAddress,
            RefusalLogInterval = TimeSpan.FromMilliseconds(options.Rooms.RefusalLogIntervalMs),
            KeepAliveTimeout = TimeSpan.FromMilliseconds(options.ContentKeepAliveMs),
            LoggerFactory = logging,
        });
        var host = Host(options.ContentPort);
        try
        {
            await host.StartAsync();
        }
        catch (IOException) when (options.Rooms.TakeFreePorts && options.ContentPort > 0)
        {
            await host.DisposeAsync();
            host = Host(0);
            await host.StartAsync();
            logging.CreateLogger("content").LogWarning("Content port {Port} is held by another program; serving on {Url} instead", options.ContentPort, host.BaseUrl);
        }

        return host;
    }

    /// <summary>
    /// The app's default: use the content host already answering on this machine's default port (a first copy of the
    /// app, or a host process), else start one in this process. Returns the host it started, or null when it found
    /// one; the base URL to use is <see cref="DefaultBaseUrl"/> either way.
    /// </summary>
    public static async Task<ContentHost?> EnsureEmbeddedAsync(string? contentRoot = null, ILoggerFactory? logging = null)
    {
        if (EmbeddedServer.IsAnswering("127.0.0.1", DefaultPorts.Content))
        {
            return null;
        }

        var root = contentRoot ?? ContentRootLocator.Find()
            ?? throw new DirectoryNotFoundException("No content folder found next to the app");
        var host = new ContentHost(new ContentHostOptions { ContentRoot = root, Port = DefaultPorts.Content, LoggerFactory = logging });
        try
        {
            await host.StartAsync();
            return host;
        }
        catch (IOException)
        {
            // Another copy took the port between the probe and the start: use that one.
            await host.DisposeAsync();
            return null;
        }
    }

    /// <summary>
    /// <see cref="EnsureEmbeddedAsync"/> for a synchronous start-up: <c>using var content = ContentHostLauncher.EnsureEmbedded();</c>
    /// </summary>
    public static ContentHost? EnsureEmbedded(string? contentRoot = null, ILoggerFactory? logging = null) =>
        EnsureEmbeddedAsync(contentRoot, logging).GetAwaiter().GetResult();

    /// <summary>Where the embedded content host answers.</summary>
    public static Uri DefaultBaseUrl { get; } = new($"http://127.0.0.1:{DefaultPorts.Content}/");
}
