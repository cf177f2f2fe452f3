using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace ZelvoParty.Server.Host.Content;

/// <summary>
/// Bounds the connections one address holds open at once, below the host's total, so that one address cannot take
/// every connection (idle keep-alives included) from everyone else; a connection over the bound is closed at once.
/// </summary>
public sealed class ConnectionsPerAddress(int limit, ContentRefusalLog refusals)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();

    public Func<ConnectionContext, Task> Around(ConnectionDelegate next) => async connection =>
    {
        var address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (address is null)
        {
            await next(connection);
            return;
        }

        if (address.IsIPv4MappedToIPv6)
        {
            address = address.MapToIPv4();
        }

        var count = _open.AddOrUpdate(address, 1, (_, held) => held + 1);
        try
        {
            if (count > limit)
            {
                refusals.Write("connection", "Content connection from {Address} refused: it holds {Limit} open already", address, limit);
                connection.Abort();
                return;
            }

            await next(connection);
        }
        finally
        {
            // Removed only when it is still this count's entry that reaches nothing, so a racing open keeps its own.
            if (_open.AddOrUpdate(address, 0, (_, held) => held - 1) <= 0)
            {
                _open.TryRemove(new KeyValuePair<IPAddress, int>(address, 0));
            }
        }
    };
}
