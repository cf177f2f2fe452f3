using System.Net;
using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// Connections open at once per remote address, over every port and transport of the server, so that one address
/// cannot hold the server's sockets and sessions by the thousand. Called from the transports' threads; refusals are
/// logged on the logic thread, through a refusal log so that a flood writes a summary.
/// </summary>
internal sealed class ConnectionGate
{
    private readonly Dictionary<IPAddress, int> _open = [];
    private readonly int _perAddress;
    private readonly LogicThreads _loop;
    private readonly RefusalLog _refusals;

    public ConnectionGate(int perAddress, LogicThreads loop, ILogger log, double refusalLogIntervalSeconds)
    {
        _perAddress = perAddress;
        _loop = loop;
        _refusals = new RefusalLog(log, refusalLogIntervalSeconds);
    }

    /// <summary>The message a refused client is given.</summary>
    public string Refusal => $"This network address holds {_perAddress} connections to the server, the most one address may.";

    /// <summary>Counts a new connection from <paramref name="remote"/>; false (and logged) when its address holds as many as it may.</summary>
    public bool TryOpen(EndPoint? remote)
    {
        if (Address(remote) is not { } address)
        {
            return true;
        }

        lock (_open)
        {
            var open = _open.GetValueOrDefault(address);
            if (open < _perAddress)
            {
                _open[address] = open + 1;
                return true;
            }
        }

        _loop.Post(ServerInput.OfWork(() => _refusals.Write(LogLevel.Warning, "connection", _loop.Now,
            "Refused a connection from {Address}: it holds {Count} connections, the most one address may", address, _perAddress)));
        return false;
    }

    /// <summary>A connection that <see cref="TryOpen"/> counted has closed.</summary>
    public void Closed(EndPoint? remote)
    {
        if (Address(remote) is not { } address)
        {
            return;
        }

        lock (_open)
        {
            if (_open.TryGetValue(address, out var open))
            {
                if (open <= 1)
                {
                    _open.Remove(address);
                }
                else
                {
                    _open[address] = open - 1;
                }
            }
        }
    }

    /// <summary>Writes the summaries of refusal floods whose interval ended (logic thread).</summary>
    public void Tick() => _refusals.Tick(_loop.Now);

    private static IPAddress? Address(EndPoint? remote) => remote is IPEndPoint ip
        ? (ip.Address.IsIPv4MappedToIPv6 ? ip.Address.MapToIPv4() : ip.Address)
        : null;
}
