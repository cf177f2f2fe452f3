/*
 * Runs one TCP connection in a background task begun by Start. The task connects, sets the frame
 * writer going, reports the connection, then passes incoming frames to the sink until the stream
 * ends, fails or is cancelled. Send only queues frames for the writer, and drops them while there
 * is none. Close and the end of the task both go through Finish, which lets only the first of them
 * report the closing.
 */
using System.Net.Sockets;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Client.Transport;

/// <summary>TCP with length-prefixed frames; both lanes share the one ordered stream.</summary>
internal sealed class TcpClientTransport : IClientTransport
{
    private readonly object _gate = new();
    private readonly CancellationTokenSource _stop = new();
    private TcpClient? _tcp;
    private TcpFrameWriter? _writer;
    private ITransportSink? _sink;
    private bool _closeRequested;
    private bool _abandoned;
    private bool _closed;

    public void Start(ConnectSettings settings, ITransportSink sink)
    {
        _sink = sink;
        _ = RunAsync(settings);
    }

    public void Send(ReadOnlySpan<byte> frame, byte channel)
    {
        if (!_abandoned)
        {
            if (_writer is { } writer && writer.Enqueue(frame))
            {
                writer.Signal();
            }
        }
    }

    /// <summary>
    /// Nothing to push here: Send already signals the writer for each frame it queues.
    /// </summary>
    public void Flush()
    {
    }

    public void Close()
    {
        lock (_gate)
        {
            _closeRequested = true;
        }

        _writer?.Complete();
        // Reads and writes are cancelled only after 200 ms, leaving the writer time for frames
        // already queued; the sink is told at once.
        _stop.CancelAfter(TimeSpan.FromMilliseconds(200));
        Finish(DisconnectCause.ClientRequested);
    }

    public void Abandon()
    {
        // Keep the socket open but never read or write again: the server sees silence, not a close.
        _abandoned = true;
        lock (_gate)
        {
            // Counts as already closed, so a later Finish stays silent and the sink hears no
            // closing.
            _closed = true;
        }
    }

    private async Task RunAsync(ConnectSettings settings)
    {
        var tcp = new TcpClient { NoDelay = true };
        _tcp = tcp;
        try
        {
            // Linked to the stop token, so either the time-out or Close ends the attempt; the
            // catch tells them apart by the close flag.
            using var connectTimeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            connectTimeout.CancelAfter(settings.TimeoutMs);
            await tcp.ConnectAsync(settings.Host, settings.Port, connectTimeout.Token).ConfigureAwait(false);
        }
        catch (Exception)
        {
            Finish(_closeRequested ? DisconnectCause.ClientRequested : DisconnectCause.ConnectFailed);
            tcp.Dispose();
            return;
        }

        var stream = tcp.GetStream();
        var writer = new TcpFrameWriter(stream);
        _writer = writer;
        var writing = writer.RunAsync(_stop.Token);
        _sink?.OnConnected();
        // Stands for any ending this side did not request, failed reads included.
        var cause = DisconnectCause.ServerClosed;
        try
        {
            var reader = new TcpFrameReader(stream, WireLimits.Default.MaxFrameBytes);
            while (true)
            {
                var frame = await reader.ReadAsync(_stop.Token).ConfigureAwait(false);
                if (frame is null)
                {
                    break;
                }

                // After Abandon, frames still come off the stream but go no further.
                if (_abandoned)
                {
                    continue;
                }

                _sink?.OnFrame(frame.Value.Span);
            }
        }
        catch (Exception)
        {
            // A reset, a cancelled read or a broken frame all end the connection the same way.
        }

        if (_closeRequested)
        {
            cause = DisconnectCause.ClientRequested;
        }

        writer.Complete();
        _stop.Cancel();
        try
        {
            // The writer must be done before the socket is disposed under it; its own failure
            // changes nothing, as the cause is already settled.
            await writing.ConfigureAwait(false);
        }
        catch (Exception)
        {
        }

        // Disposing an abandoned socket would show the server a close.
        if (!_abandoned)
        {
            tcp.Dispose();
        }

        Finish(cause);
    }

    private void Finish(DisconnectCause cause)
    {
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            _closed = true;
        }

        _sink?.OnClosed(cause);
    }
}
