using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms.Transport;

/// <summary>One TCP port: length-prefixed frames carrying exactly what UDP packets carry.</summary>
internal sealed class TcpListenerTransport
{
    private readonly LogicThreads _loop;
    private readonly ILogger _log;
    private readonly RoomServerOptions _options;
    private readonly CancellationTokenSource _stop = new();
    private readonly HashSet<TcpConnection> _open = [];
    private readonly TcpWriterThreads _writers;
    private readonly ConnectionGate _gate;
    private TcpListener? _listener;

    public TcpListenerTransport(LogicThreads loop, ILogger log, RoomServerOptions options, TcpWriterThreads writers, ConnectionGate gate)
    {
        _gate = gate;
        _loop = loop;
        _log = log;
        _options = options;
        _writers = writers;
    }

    /// <summary>
    /// 0 until Start has run; after a start on port 0, the port the system picked.
    /// </summary>
    public int Port => ((IPEndPoint?)_listener?.LocalEndpoint)?.Port ?? 0;

    public IReadOnlyCollection<TcpConnection> OpenConnections
    {
        get
        {
            lock (_open)
            {
                return _open.ToArray();
            }
        }
    }

    /// <summary>Closes every connection that has sent nothing since <paramref name="silentSince"/> (TCP has no heartbeat of its own).</summary>
    public void CloseSilent(double silentSince)
    {
        lock (_open)
        {
            foreach (var connection in _open)
            {
                // With silentSince at 70, a last frame at 69.9 closes the connection and one at
                // exactly 70 keeps it. Close doesn't remove the entry, ServeAsync does that later
                // under this lock, so the set stays unchanged during the loop.
                if (connection.LastReceived < silentSince)
                {
                    connection.Close();
                }
            }
        }
    }

    public void Start(string bindAddress, int port)
    {
        _listener = new TcpListener(IPAddress.Parse(bindAddress), port);
        _listener.Start(512);
        _ = AcceptLoopAsync(_listener);
    }

    public void Stop()
    {
        // Cancelled before the listener stops, so that the accept this aborts is taken for a
        // shutdown and not logged as a failure.
        _stop.Cancel();
        _listener?.Stop();
        foreach (var connection in OpenConnections)
        {
            connection.Close();
        }
    }

    private async Task AcceptLoopAsync(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient tcp;
            try
            {
                tcp = await listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (SocketException ex)
            {
                _log.LogWarning("TCP accept failed: {Error}", ex.SocketErrorCode);
                continue;
            }

            var remote = tcp.Client.RemoteEndPoint;
            if (!_gate.TryOpen(remote))
            {
                _ = RefuseAsync(tcp);
                continue;
            }

            _ = ServeCountedAsync(tcp, remote);
        }
    }

    private async Task ServeCountedAsync(TcpClient tcp, EndPoint? remote)
    {
        var counted = true;
        try
        {
            await ServeAsync(tcp, () =>
            {
                // Before the logic thread hears of the close: once the session is gone, the address may connect again.
                counted = false;
                _gate.Closed(remote);
            }).ConfigureAwait(false);
        }
        finally
        {
            if (counted)
            {
                _gate.Closed(remote);
            }
        }
    }

    // A refused client hears why before the close, as any closed client does.
    private async Task RefuseAsync(TcpClient tcp)
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            var payload = ZelvoParty.Server.Protocol.Messages.MessageCodec.Encode(new ZelvoParty.Server.Protocol.Messages.ClosingNotice(CloseReason.Abuse, _gate.Refusal));
            var frame = new byte[TcpFrameReader.HeaderBytes + payload.Length];
            TcpFrameReader.WriteHeader(frame, payload.Length);
            payload.CopyTo(frame, TcpFrameReader.HeaderBytes);
            await tcp.GetStream().WriteAsync(frame, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Gone already: nothing more to say.
        }
        finally
        {
            tcp.Dispose();
        }
    }

    private async Task ServeAsync(TcpClient tcp, Action released)
    {
        tcp.NoDelay = true;
        var socket = tcp.Client;

        // Writer threads send without blocking; reads stay asynchronous.
        socket.Blocking = false;
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        var connection = new TcpConnection(_loop.NextConnectionId(), socket, _writers, _loop.Buffers, _loop.TcpQueued, _options.MaxQueuedBytesPerClient, stop)
        {
            LastReceived = _loop.Now,
        };
        lock (_open)
        {
            _open.Add(connection);
        }

        _loop.Post(new ServerInput(connection, ServerInputKind.Opened, null, 0, 0));
        // A quiet connection holds no read buffer: thousands of them would otherwise hold 16 KB each for life.
        var reader = new TcpFrameReader(new SocketReadStream(socket), _options.Wire.MaxFrameBytes, System.Buffers.ArrayPool<byte>.Shared);
        try
        {
            while (true)
            {
                var frame = await reader.ReadAsync(stop.Token).ConfigureAwait(false);
                if (frame is null)
                {
                    break;
                }

                connection.LastReceived = _loop.Now;
                _loop.PostFrame(connection, frame.Value.Span, Channels.Room);
            }
        }
        catch (WireFormatException ex)
        {
            // The stream cannot be resynchronised after a bad length: the logic thread says why, then closes.
            _log.LogWarning("Broken stream from {Connection}: {Reason}", connection, ex.Message);
            _loop.Post(new ServerInput(connection, ServerInputKind.StreamBroken, null, 0, 0));
            await Task.WhenAny(connection.Drained, Task.Delay(TimeSpan.FromSeconds(2))).ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Reset, cancelled or cut short: the same close for all.
        }

        connection.Close();

        // What was queued before the close leaves first, unless the client stopped reading.
        await Task.WhenAny(connection.Drained, Task.Delay(TimeSpan.FromSeconds(2))).ConfigureAwait(false);
        lock (_open)
        {
            _open.Remove(connection);
        }

        tcp.Dispose();
        released();
        _loop.Post(new ServerInput(connection, ServerInputKind.Closed, null, 0, 0));
    }

}
