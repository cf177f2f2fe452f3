/*
 * Stands on loopback between one client socket and the server: the client talks to the front
 * socket, and the back socket talks to the server. The constructor binds both and starts a receive
 * loop on each. A loop decides for each datagram whether to drop it and how long to hold it, then
 * hands a copy to a separate send task. The loops share the random generator and the client's
 * address, which the front loop learns from what it receives. Dispose ends the loops and any sends
 * still waiting.
 */
using System.Net;
using System.Net.Sockets;

namespace ZelvoParty.Server.Client.Transport;

/// <summary>
/// A loopback relay between one client socket and the server that drops and delays datagrams both ways, so the
/// reliable layer above has to do its real work. Used only when the settings ask for a simulated network.
/// </summary>
internal sealed class LossyUdpRelay : IDisposable
{
    private readonly Socket _front = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly Socket _back = new(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
    private readonly IPEndPoint _server;
    private readonly int _lossPercent;
    private readonly int _minLatencyMs;
    private readonly int _maxLatencyMs;
    private readonly CancellationTokenSource _stop = new();
    private readonly Random _random = new();
    /// <summary>
    /// Null until a first datagram reaches the front socket; until then a reply has no target and
    /// is dropped.
    /// </summary>
    private EndPoint? _client;

    public LossyUdpRelay(IPEndPoint server, ConnectSettings settings)
    {
        _server = server;
        _lossPercent = Math.Clamp(settings.SimulatedLossPercent, 0, 100);
        _minLatencyMs = Math.Max(0, settings.SimulatedMinLatencyMs);
        // Never below the minimum, so the range drawn from later is not reversed: 50 and 20 become
        // a constant delay of 50.
        _maxLatencyMs = Math.Max(_minLatencyMs, settings.SimulatedMaxLatencyMs);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _back.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _ = PumpAsync(_front, toServer: true);
        _ = PumpAsync(_back, toServer: false);
    }

    /// <summary>Where the client should send instead of the server.</summary>
    public IPEndPoint FrontEndPoint => (IPEndPoint)_front.LocalEndPoint!;

    public void Dispose()
    {
        _stop.Cancel();
        _front.Dispose();
        _back.Dispose();
    }

    private async Task PumpAsync(Socket socket, bool toServer)
    {
        var buffer = new byte[65536];
        EndPoint any = new IPEndPoint(IPAddress.Any, 0);
        while (!_stop.IsCancellationRequested)
        {
            SocketReceiveFromResult received;
            try
            {
                received = await socket.ReceiveFromAsync(buffer, SocketFlags.None, any, _stop.Token).ConfigureAwait(false);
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

            int roll;
            int delay;
            // A Random instance is not thread-safe, and both loops draw from this one.
            lock (_random)
            {
                roll = _random.Next(100);
                delay = _random.Next(_minLatencyMs, _maxLatencyMs + 1);
            }

            // The roll is 0 to 99, so a loss of 30 drops rolls 0 to 29, 0 drops nothing and 100
            // drops everything.
            if (roll < _lossPercent)
            {
                continue;
            }

            // Copied because the next receive overwrites the buffer while this datagram may still
            // be waiting out its delay.
            var datagram = buffer.AsSpan(0, received.ReceivedBytes).ToArray();
            var target = toServer ? _server : _client;
            var via = toServer ? _back : _front;
            if (target is not null)
            {
                // Not awaited, so a held datagram does not block the loop; with unequal delays a
                // later one can overtake it.
                _ = ForwardAsync(via, datagram, target, delay);
            }
        }
    }

    private async Task ForwardAsync(Socket via, byte[] datagram, EndPoint target, int delayMs)
    {
        try
        {
            if (delayMs > 0)
            {
                await Task.Delay(delayMs, _stop.Token).ConfigureAwait(false);
            }

            await via.SendToAsync(datagram, SocketFlags.None, target, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Dropped on shutdown, like any datagram in flight.
        }
    }
}
