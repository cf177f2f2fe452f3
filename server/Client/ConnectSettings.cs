using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client;

/// <summary>Where and how to reach a room server, or one of several (the gateways of a cluster).</summary>
public sealed record ConnectSettings
{
    /// <summary>The one room server when <see cref="Servers"/> is empty; with the ports below.</summary>
    public string Host { get; init; } = "127.0.0.1";

    /// <summary>
    /// Room servers to choose among, any of which serves every room: a connect tries each once, from a choice that
    /// is stable per user, until one answers; after a drop the next connect starts at the next one. Empty means the
    /// one at <see cref="Host"/> and the ports below.
    /// </summary>
    public IReadOnlyList<ServerAddress> Servers { get; init; } = [];

    /// <summary>With several servers, how long one gets to answer before the next is tried.</summary>
    public int AnswerTimeoutMs { get; init; } = 3000;

    public TransportKind Transport { get; init; } = TransportKind.Udp;

    public bool UseAlternativePorts { get; init; }

    public int UdpPort { get; init; } = DefaultPorts.Udp;

    public int UdpAlternativePort { get; init; } = DefaultPorts.UdpAlternative;

    public int TcpPort { get; init; } = DefaultPorts.Tcp;

    public int TcpAlternativePort { get; init; } = DefaultPorts.TcpAlternative;

    /// <summary>
    /// The token of the one host this client trusts (its own user's background host on this machine); null trusts
    /// any server, as for a group server elsewhere. With a token, the server must prove it holds the token before
    /// the login, which carries the device secret, is sent.
    /// </summary>
    public byte[]? HostToken { get; init; }

    /// <summary>Silence from the server for this long ends the connection with <see cref="DisconnectCause.TimedOut"/>.</summary>
    public int TimeoutMs { get; init; } = 10_000;

    /// <summary>UDP only: share of datagrams dropped on purpose, each way, in percent (testing lossy networks).</summary>
    public int SimulatedLossPercent { get; init; }

    /// <summary>UDP only: extra delay range for every datagram, each way, in milliseconds (testing slow networks).</summary>
    public int SimulatedMinLatencyMs { get; init; }

    public int SimulatedMaxLatencyMs { get; init; }

    /// <summary>
    /// UDP only: run the connection on this pump's thread rather than on threads of its own (for programs that
    /// simulate many devices); null gives the connection its own threads.
    /// </summary>
    public UdpPump? UdpPump { get; init; }

    /// <summary>Whether the connection goes through a simulated lossy or slow link.</summary>
    public bool SimulatesNetwork => Transport == TransportKind.Udp && (SimulatedLossPercent > 0 || SimulatedMaxLatencyMs > 0);

    public int Port => (Transport, UseAlternativePorts) switch
    {
        (TransportKind.Udp, false) => UdpPort,
        (TransportKind.Udp, true) => UdpAlternativePort,
        (TransportKind.Tcp, false) => TcpPort,
        _ => TcpAlternativePort,
    };

    /// <summary>The servers a connect chooses among: <see cref="Servers"/>, or the one of <see cref="Host"/> and the ports.</summary>
    public IReadOnlyList<ServerAddress> Addresses =>
        Servers.Count > 0 ? Servers : [new ServerAddress(Host, UdpPort, UdpAlternativePort, TcpPort, TcpAlternativePort)];

    /// <summary>These settings aimed at one server of the list.</summary>
    public ConnectSettings For(ServerAddress address) => this with
    {
        Host = address.Host,
        UdpPort = address.UdpPort,
        UdpAlternativePort = address.UdpAlternativePort,
        TcpPort = address.TcpPort,
        TcpAlternativePort = address.TcpAlternativePort,
        Servers = [],
    };
}
