using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host;

/// <summary>The loopback ports a background host serves: the room server's four and the content host's one (-1 = off).</summary>
public sealed record BackgroundHostPorts
{
    public int UdpPort { get; init; } = DefaultPorts.Udp;

    public int UdpAlternativePort { get; init; } = DefaultPorts.UdpAlternative;

    public int TcpPort { get; init; } = DefaultPorts.Tcp;

    public int TcpAlternativePort { get; init; } = DefaultPorts.TcpAlternative;

    public int ContentPort { get; init; } = DefaultPorts.Content;
}
