/*
 * Clients send to the front socket, and the back socket passes their datagrams on, so the server
 * sees the back socket as its client and answers there. Two pumps run from construction until
 * Dispose, one per direction, and only the one towards the server filters. They share the address
 * of the last sender, which is where answers go, so a relay serves one client at a time.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace ZelvoParty.Server.Tests.Support;

/// <summary>
/// A loopback UDP relay in front of the server that passes everything but the client's acknowledgements: the
/// client keeps pinging and hears every pong, yet the server never learns that its reliable packets arrived.
/// </summary>
public sealed class AckStarvingRelay : IDisposable
{
    // The reliable-UDP library's packet kinds (low five bits of the first byte) that matter here.
    private const int AckKind = 3;
    private const int MergedKind = 13;

    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Set by the pump towards the server and read by the other; while it is null, anything the
    /// server sends is dropped.
    /// </summary>
    private EndPoint? _client;

    public AckStarvingRelay(int serverPort)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Both sockets must be bound before the pumps start, because receiving needs a local
        // address.
        _ = PumpAsync(_front, toServer: true);
        _ = PumpAsync(_back, toServer: false);
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    public void Dispose()
    {
        // Cancel before disposing: a pump whose receive then throws sees the stop and returns
        // instead of trying again.
        _stop.Cancel();
        _front.Dispose();
        _back.Dispose();
    }

    private async Task PumpAsync(Socket socket, bool toServer)
    {
        // Larger than any UDP payload, so no datagram is cut short.
        var buffer = new byte[65536];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            SocketReceiveFromResult received;
            try
            {
                received = await socket.ReceiveFromAsync(buffer, SocketFlags.None, any, _stop.Token);
            }
            catch (Exception)
            {
                // A failed receive ends the pump only during a stop; otherwise a passing socket
                // error would silence one direction for the rest of the test.
                if (_stop.IsCancellationRequested)
                {
                    return;
                }

                continue;
            }

            var datagram = buffer.AsMemory(0, received.ReceivedBytes);
            try
            {
                if (!toServer)
                {
                    if (_client is not null)
                    {
                        await _front.SendToAsync(datagram, SocketFlags.None, _client);
                    }

                    continue;
                }

                _client = received.RemoteEndPoint;
                foreach (var packet in WithoutAcks(datagram.ToArray()))
                {
                    await _back.SendToAsync(packet, SocketFlags.None, _server);
                }
            }
            catch (Exception) when (!_stop.IsCancellationRequested)
            {
            }
        }
    }

    /// <summary>
    /// For example, the bytes 13, 4 0, 3 x x x, 2 0, 1 y hold two inner packets. The first has kind
    /// 3 and is dropped, the second has kind 1 and leaves as a two-byte datagram of its own,
    /// without the merged wrapper.
    /// </summary>
    private static IEnumerable<byte[]> WithoutAcks(byte[] datagram)
    {
        // The mask strips the upper three bits, so 0x63 gives kind 3.
        var kind = datagram[0] & 0x1F;
        if (kind == AckKind)
        {
            yield break;
        }

        if (kind != MergedKind)
        {
            yield return datagram;
            yield break;
        }

        // A merged datagram holds several packets, each after a two-byte length: pass all but the acknowledgements.
        var at = 1;
        while (at + 2 <= datagram.Length)
        {
            var length = BinaryPrimitives.ReadUInt16LittleEndian(datagram.AsSpan(at));
            at += 2;
            // A zero length or one running past the end stops the walk; packets already yielded
            // have been sent on.
            if (length == 0 || at + length > datagram.Length)
            {
                yield break;
            }

            var inner = datagram.AsSpan(at, length).ToArray();
            at += length;
            if ((inner[0] & 0x1F) != AckKind)
            {
                yield return inner;
            }
        }
    }
}
