using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Host.Content;

/// <summary>
/// The HTTP host of the app's downloadable content (configuration, avatars, prompt table, catalog and its files,
/// local policy pages): read-only, confined to one folder, on loopback unless told otherwise.
/// </summary>
public sealed class ContentHost : IAsyncDisposable, IDisposable
{
    /// <summary>Files whose "{contentBase}" placeholders become the host's own address when sent.</summary>
    public static readonly IReadOnlySet<string> TemplatedFileNames = new HashSet<string>(StringComparer.Ordinal) { "config.json" };

    private readonly ContentHostOptions _options;
    private WebApplication? _app;
    private volatile ContentRequestHandler? _handler;
    private ILoggerFactory? _ownLogging;
    private ContentRefusalLog? _refusals;

    public ContentHost(ContentHostOptions options)
    {
        _options = options;
    }

    /// <summary>The address the host answers on, ending in "/"; set once started.</summary>
    public Uri? BaseUrl { get; private set; }

    /// <summary>The content root as a full path.</summary>
    public string ContentRoot => Path.GetFullPath(_options.ContentRoot);

    public async Task StartAsync(CancellationToken cancellation = default)
    {
        if (_app is not null)
        {
            throw new InvalidOperationException("The content host is already running.");
        }

        var resolver = new ContentPathResolver(_options.ContentRoot, _options.MaxFileBytes, _options.MaxTargetLength);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = resolver.Root });
        var target = _options.LoggerFactory ?? (_ownLogging = LoggerFactory.Create(b => b.AddSimpleConsole(o => o.SingleLine = true)));
        var refusals = _refusals = new ContentRefusalLog(target.CreateLogger("ZelvoParty.ContentHost"), _options.RefusalLogInterval);
        var perAddress = new ConnectionsPerAddress(Math.Min(_options.MaxConnectionsPerAddress, _options.MaxConnections), refusals);
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new ContentLogForwarder(target, _options.RefusalLogInterval));
        builder.Logging.SetMinimumLevel(LogLevel.Debug);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter(ContentLogForwarder.KestrelBadRequests, LogLevel.Debug);

        // Kestrel names the rejected target in that line only while its own category logs information.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Information);

        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.UseKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 0;
            kestrel.Limits.MaxRequestLineSize = _options.MaxTargetLength + 64;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;

            // Idle connections cost a socket and memory each: bound how many stay open and for how long.
            kestrel.Limits.MaxConcurrentConnections = _options.MaxConnections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = 0;
            kestrel.Limits.KeepAliveTimeout = _options.KeepAliveTimeout;
            kestrel.Limits.RequestHeadersTimeout = _options.KeepAliveTimeout < TimeSpan.FromSeconds(10) ? _options.KeepAliveTimeout : TimeSpan.FromSeconds(10);
            kestrel.Listen(_options.BindAddress, _options.Port, listen => listen.Use(next => context => perAddress.Around(next)(context)));
        });

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("ZelvoParty.ContentHost");

        // The handler needs the bound address (port 0 is only known once listening), so it is set just after start;
        // a request that slips in before that is told to come back.
        app.Run(context =>
        {
            if (_handler is { } ready)
            {
                return ready.HandleAsync(context);
            }

            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return Task.CompletedTask;
        });
        await app.StartAsync(cancellation);

        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = new Uri(address.TrimEnd('/') + "/");
        var publicBase = (_options.PublicBaseUrl ?? BaseUrl).ToString();
        _handler = new ContentRequestHandler(resolver, new ContentEntityCache(TemplatedFileNames, publicBase), log, refusals);
        _app = app;
        log.LogInformation("Content host serving {Root} at {Url}", resolver.Root, BaseUrl);
    }

    public async Task StopAsync(CancellationToken cancellation = default)
    {
        var app = _app;
        _app = null;
        if (app is null)
        {
            return;
        }

        _handler = null;
        await app.StopAsync(cancellation);
        await app.DisposeAsync();
        _refusals?.Dispose();
        _refusals = null;
        _ownLogging?.Dispose();
        _ownLogging = null;
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    /// <summary>Stops the host from synchronous code (an app's exit path).</summary>
    public void Dispose() => StopAsync().GetAwaiter().GetResult();
}
