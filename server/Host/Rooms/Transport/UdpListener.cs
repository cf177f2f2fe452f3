using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Host.Rooms.Transport;

/// <summary>
/// One UDP port. The library gives a socket one receive thread and one send thread, which a busy server fills; so a
/// port can be served by several sockets bound to it together (SO_REUSEPORT). The kernel hands each client's
/// datagrams, by its address, always to the same socket, so each client lives on one of them and keeps its order.
/// </summary>
internal sealed class UdpListener
{
    // Packets kept for reuse over all sockets of the port.
    private const int PacketPoolSize = 16 * 1024;

    private readonly UdpShard[] _shards;

    public UdpListener(LogicThreads loop, ILogger log, RoomServerOptions options, ConnectionGate gate)
    {
        var count = Math.Max(1, options.UdpSocketsPerPort);
        _shards = Enumerable.Range(0, count)
            .Select(_ => new UdpShard(loop, log, options, gate, sharedPort: count > 1, PacketPoolSize / count))
            .ToArray();
    }

    public int Port => _shards[0].Port;

    /// <summary>Binds every socket of the port; throws when the port is taken (and leaves none bound).</summary>
    public void Start(string bindAddress, int port)
    {
        var address = IPAddress.Parse(bindAddress);
        if (_shards.Length > 1 && port != 0)
        {
            // Sockets that share a port would also share it with another server that does the same: make sure no
            // one holds it first.
            using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
            probe.Bind(new IPEndPoint(address, port));
        }

        var started = 0;
        try
        {
            _shards[0].Start(address, port);
            started = 1;
            for (; started < _shards.Length; started++)
            {
                _shards[started].Start(address, _shards[0].Port);
            }
        }
        catch
        {
            for (var i = 0; i < started; i++)
            {
                _shards[i].Stop();
            }

            throw;
        }
    }

    /// <summary>Says goodbye on every socket and stops them together (each waits for its own threads to end).</summary>
    public void Stop() => Parallel.ForEach(_shards, shard => shard.Stop());

    /// <summary>Sends what the loop queued, socket by socket.</summary>
    public void Flush()
    {
        foreach (var shard in _shards)
        {
            shard.Flush();
        }
    }
}
