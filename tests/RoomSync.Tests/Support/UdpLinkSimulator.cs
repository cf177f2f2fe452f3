/*
 * Relays UDP datagrams between one client and a server on loopback, adding delay and loss on the
 * way. Clients talk to the front socket, and the back socket talks to the server and gets its
 * replies. Two Pump tasks receive, drop some datagrams and queue the rest with a due time; one
 * scheduler thread takes them out when due and sends them on through the opposite socket. The gate
 * guards the queue and the random generator, which the threads share.
 */
using System.Net;
using System.Net.Sockets;

namespace ZelvoParty.RoomSync.Tests.Support;

/// <summary>
/// A bad phone network between one client and the server, on loopback: every datagram is delayed by a random
/// latency in a range and a share of them is dropped, both ways (seeded, so a run can be repeated).
/// <see cref="Cut"/> drops everything from then on, so the server sees the client fall silent.
/// </summary>
public sealed class UdpLinkSimulator : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly int _lossPercent;
    private readonly int _minLatencyMs;
    private readonly int _maxLatencyMs;
    private readonly Random _random;
    /// <summary>
    /// Sorted by due tick count, so a datagram with a short delay can overtake an earlier one with
    /// a long delay.
    /// </summary>
    private readonly PriorityQueue<(byte[] Data, bool ToServer), long> _due = new();
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _scheduler;
    /// <summary>
    /// Sender of the latest datagram on the front socket; while it is null, server replies have
    /// nowhere to go and are discarded.
    /// </summary>
    private EndPoint? _client;
    private volatile bool _cut;

    public UdpLinkSimulator(int serverPort, int lossPercent, int minLatencyMs, int maxLatencyMs, int seed)
    {
        _server = new IPEndPoint(IPAddress.Loopback, serverPort);
        _lossPercent = lossPercent;
        _minLatencyMs = minLatencyMs;
        // A maximum below the minimum is raised to it, as Random.Next rejects a reversed range: 20
        // and 5 become 20 and 20.
        _maxLatencyMs = Math.Max(minLatencyMs, maxLatencyMs);
        _random = new Random(seed);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _scheduler = new Thread(Deliver) { IsBackground = true, Name = "udp-link-simulator" };
        _scheduler.Start();
        _ = Task.Run(() => Pump(_front, toServer: true));
        _ = Task.Run(() => Pump(_back, toServer: false));
    }

    /// <summary>The port clients send to instead of the server's.</summary>
    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    /// <summary>
    /// Takes effect as datagrams arrive in Pump; those already queued are still delivered.
    /// </summary>
    public void Cut() => _cut = true;

    private async Task Pump(Socket socket, bool toServer)
    {
        var buffer = new byte[64 * 1024];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            SocketReceiveFromResult received;
            try
            {
                received = await socket.ReceiveFromAsync(buffer, SocketFlags.None, any, _stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException)
            {
                continue;
            }
            if (toServer)
            {
                _client = received.RemoteEndPoint;
            }
            lock (_gate)
            {
                // Next(100) yields 0 to 99, so a loss of 5 drops the draws 0 to 4, and a loss of 0
                // drops none.
                if (_cut || _random.Next(100) < _lossPercent)
                {
                    continue;
                }
                var delay = _random.Next(_minLatencyMs, _maxLatencyMs + 1);
                // The bytes are copied because the next receive overwrites the buffer.
                _due.Enqueue((buffer.AsSpan(0, received.ReceivedBytes).ToArray(), toServer), Environment.TickCount64 + delay);
                // Wakes the scheduler, since this datagram may be due before the one it is waiting
                // for.
                Monitor.Pulse(_gate);
            }
        }
    }

    private void Deliver()
    {
        while (!_stop.IsCancellationRequested)
        {
            (byte[] Data, bool ToServer) next;
            lock (_gate)
            {
                if (!_due.TryPeek(out _, out var due))
                {
                    Monitor.Wait(_gate, 50);
                    continue;
                }
                var wait = due - Environment.TickCount64;
                if (wait > 0)
                {
                    // Waiting releases the gate, and the queue is then looked at afresh in case
                    // something earlier has come in.
                    Monitor.Wait(_gate, (int)wait);
                    continue;
                }
                next = _due.Dequeue();
            }
            try
            {
                if (next.ToServer)
                {
                    _back.SendTo(next.Data, _server);
                }
                else if (_client is { } client)
                {
                    _front.SendTo(next.Data, client);
                }
            }
            catch (SocketException)
            {
                // The other end went away; the datagram is lost like any other.
            }
            catch (ObjectDisposedException)
            {
                return;
            }
        }
    }

    public void Dispose()
    {
        // Cancelled before the sockets close, so that the exceptions their closing raises pass the
        // filter in Pump and end it quietly.
        _stop.Cancel();
        lock (_gate)
        {
            Monitor.PulseAll(_gate);
        }
        _front.Dispose();
        _back.Dispose();
    }
}
