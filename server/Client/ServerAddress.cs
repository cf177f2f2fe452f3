using System.Globalization;

namespace ZelvoParty.Server.Client;

/// <summary>One room server (in a cluster, one gateway) a client can connect to: its host and its four ports.</summary>
public sealed record ServerAddress(string Host, int UdpPort, int UdpAlternativePort, int TcpPort, int TcpAlternativePort)
{
    /// <summary>Largest base port: the TCP alternative port, eleven above it, must still be a port.</summary>
    public const int MaxBasePort = 65524;

    /// <summary>The address of a server on its base port N: UDP N, UDP alternative N+1, TCP N+10, TCP alternative N+11.</summary>
    public static ServerAddress FromBasePort(string host, int port) => new(host, port, port + 1, port + 10, port + 11);

    /// <summary>
    /// Parses "HOST:PORT[,HOST:PORT...]" (each PORT a base port) into its addresses, in the order given; a bad or
    /// empty entry throws <see cref="ArgumentException"/> naming it.
    /// </summary>
    public static IReadOnlyList<ServerAddress> ParseList(string text)
    {
        var addresses = new List<ServerAddress>();
        foreach (var part in text.Split(','))
        {
            var entry = part.Trim();
            var colon = entry.LastIndexOf(':');
            if (colon <= 0
                || !int.TryParse(entry.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
                || port is < 1 or > MaxBasePort)
            {
                throw new ArgumentException(
                    $"\"{entry}\" is not HOST:PORT (a port from 1 to {MaxBasePort.ToString(CultureInfo.InvariantCulture)}) in \"{text}\".");
            }

            var address = FromBasePort(entry[..colon], port);
            if (!addresses.Contains(address))
            {
                addresses.Add(address);
            }
        }

        return addresses;
    }

    public int Port(TransportKind transport, bool alternative) => (transport, alternative) switch
    {
        (TransportKind.Udp, false) => UdpPort,
        (TransportKind.Udp, true) => UdpAlternativePort,
        (TransportKind.Tcp, false) => TcpPort,
        _ => TcpAlternativePort,
    };

    public override string ToString() => Host + ":" + UdpPort.ToString(CultureInfo.InvariantCulture);
}
