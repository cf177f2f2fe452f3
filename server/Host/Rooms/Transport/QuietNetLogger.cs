using LiteNetLib;

namespace ZelvoParty.Server.Host.Rooms.Transport;

/// <summary>
/// Takes the UDP library's own log lines and drops them: they are per datagram (garbage, unknown peers), and what
/// matters reaches the server's log through its own events.
/// </summary>
internal sealed class QuietNetLogger : INetLogger
{
    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
    }
}
