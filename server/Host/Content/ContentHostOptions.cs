using System.Net;
using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Host.Content;

/// <summary>Settings of one content host, fixed when it starts.</summary>
public sealed record ContentHostOptions
{
    /// <summary>Folder served at the root of the host; every path resolves inside it.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Address to bind. Loopback unless a party on several machines shares one host.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Loopback;

    /// <summary>Port to bind; 0 picks a free one (read it back from <see cref="ContentHost.BaseUrl"/>).</summary>
    public int Port { get; init; }

    /// <summary>Largest file the host sends; bigger files are refused rather than streamed.</summary>
    public long MaxFileBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>Connections open at once; further ones are closed as they arrive.</summary>
    public int MaxConnections { get; init; } = 256;

    /// <summary>Connections one address may hold open at once; kept below <see cref="MaxConnections"/> so others still get in.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 128;

    /// <summary>Refusals of one kind are logged one by one a few times per interval, then summed up in one line.</summary>
    public TimeSpan RefusalLogInterval { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long an idle keep-alive connection stays open.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Longest request target accepted (path and query), in characters.</summary>
    public int MaxTargetLength { get; init; } = 2048;

    /// <summary>
    /// Address that links inside the configuration point at. Null: the bound address, which is right for the
    /// embedded host; set it when clients reach the host under another name.
    /// </summary>
    public Uri? PublicBaseUrl { get; init; }

    /// <summary>Where request and refusal lines go; null logs to the console.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }
}
