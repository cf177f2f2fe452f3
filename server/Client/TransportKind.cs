/*
 * Selects whether a client uses a server's UDP or TCP ports.
 */
namespace ZelvoParty.Server.Client;

public enum TransportKind
{
    Udp = 0,
    Tcp = 1,
}
