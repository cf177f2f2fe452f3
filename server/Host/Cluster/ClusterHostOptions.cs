using System.Globalization;
using System.Net;

namespace ZelvoParty.Server.Host.Cluster;

/// <summary>The host's cluster options: which part it plays, how it finds the others, and where state lives.</summary>
public sealed record ClusterHostOptions
{
    public ClusterRole Role { get; init; } = ClusterRole.Both;

    public string ClusterId { get; init; } = ZelvoParty.Server.Cluster.ClusterNames.DefaultClusterId;

    /// <summary>False: development clustering around one primary silo; true: Redis membership.</summary>
    public bool RedisClustering { get; init; }

    /// <summary>Redis "HOST:PORT" for membership, grain state and user bindings; null keeps state in silo memory.</summary>
    public string? Redis { get; init; }

    public int SiloPort { get; init; } = 11111;

    public int OrleansGatewayPort { get; init; } = 30000;

    public IPEndPoint PrimarySilo { get; init; } = new(IPAddress.Loopback, 11111);

    public IPAddress Advertise { get; init; } = IPAddress.Loopback;

    /// <summary>Orleans gateway endpoints a gateway process connects to (localhost clustering).</summary>
    public IReadOnlyList<IPEndPoint> Silos { get; init; } = [];

    public bool HasSilo => Role is ClusterRole.Silo or ClusterRole.Both;

    public bool HasGateway => Role is ClusterRole.Gateway or ClusterRole.Both;

    public static ClusterRole ParseRole(string text) => text switch
    {
        "silo" => ClusterRole.Silo,
        "gateway" => ClusterRole.Gateway,
        "both" => ClusterRole.Both,
        _ => throw new ArgumentException($"--cluster: \"{text}\" is not silo, gateway or both."),
    };

    public static IPEndPoint ParseEndpoint(string name, string text)
    {
        var cut = text.LastIndexOf(':');
        if (cut <= 0
            || !IPAddress.TryParse(text[..cut], out var address)
            || !int.TryParse(text.AsSpan(cut + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var port)
            || port is < 1 or > 65535)
        {
            throw new ArgumentException($"{name}: \"{text}\" is not an address and port (HOST:PORT, HOST an IP address).");
        }

        return new IPEndPoint(address, port);
    }

    /// <summary>Throws with the reason when the options cannot make a cluster process.</summary>
    public void Check()
    {
        if (RedisClustering && Redis is null)
        {
            throw new ArgumentException("--clustering redis needs --redis HOST:PORT.");
        }

        if (Role == ClusterRole.Gateway && !RedisClustering && Silos.Count == 0)
        {
            throw new ArgumentException("--cluster gateway with localhost clustering needs --silos HOST:PORT[,HOST:PORT...].");
        }
    }
}
