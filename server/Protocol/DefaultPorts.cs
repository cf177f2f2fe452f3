namespace ZelvoParty.Server.Protocol;

/// <summary>Where a room server listens unless told otherwise; the alternative ports serve networks that block the primary ones.</summary>
public static class DefaultPorts
{
    public const int Udp = 7710;
    public const int UdpAlternative = 7711;
    public const int Tcp = 7720;
    public const int TcpAlternative = 7721;

    /// <summary>HTTP port of the content host (configuration, avatars, catalog) beside the room server.</summary>
    public const int Content = 7730;

    /// <summary>The key a UDP client presents when it connects; anything else is turned away before a login.</summary>
    public const string ConnectionKey = "zelvoparty-rooms";
}
