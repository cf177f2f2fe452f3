using System.Net.Sockets;
using ZelvoParty.Server.Protocol;

namespace ZelvoParty.Server.Host.Rooms.Transport;

/// <summary>
/// One TCP client. Its logic thread appends frames to a pending buffer and, at the end of its batch, sends them
/// itself with a non-blocking send: the bytes leave from the core that made them. Only what the socket does not take
/// goes to the connection's writer thread, which sends the rest as the socket drains (and what is queued meanwhile
/// behind it, in order). Both buffers are borrowed from the shared pool only while there is something to send, so
/// thousands of idle connections hold none. The queue tally counts what waits for a writer thread.
/// </summary>
internal sealed class TcpConnection : ServerConnection
{
    private readonly object _gate = new();
    private readonly Socket _socket;
    private readonly TcpWriterThreads _writers;
    private readonly long _maxQueuedBytes;
    private readonly CancellationTokenSource _stop;
    private readonly BufferPool _buffers;
    private readonly QueueTally _tally;
    private readonly TaskCompletionSource _drained = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private byte[]? _pending;
    private int _pendingLength;
    private byte[]? _sending;
    private int _sendOffset;
    private int _sendLength;
    private bool _scheduled;
    private bool _closing;
    private bool _failed;

    public TcpConnection(long id, Socket socket, TcpWriterThreads writers, BufferPool buffers, QueueTally tally, long maxQueuedBytes, CancellationTokenSource stop)
        : base(id, socket.RemoteEndPoint)
    {
        _buffers = buffers;
        _tally = tally;
        _socket = socket;
        _writers = writers;
        _maxQueuedBytes = maxQueuedBytes;
        _stop = stop;
    }

    /// <summary>Local seconds of the last frame from this client; TCP has no heartbeat of its own.</summary>
    public double LastReceived { get; set; }

    /// <summary>Completes once the connection is closing and everything queued before the close has been sent (or sending failed).</summary>
    public Task Drained => _drained.Task;

    public override long QueuedBytes
    {
        get
        {
            lock (_gate)
            {
                return _pendingLength + (_sendLength - _sendOffset);
            }
        }
    }

    public override void Send(ReadOnlySpan<byte> frame, byte channel) => Queue(frame, parting: false);

    public override void SendParting(ReadOnlySpan<byte> frame, byte channel) => Queue(frame, parting: true);

    private void Queue(ReadOnlySpan<byte> frame, bool parting)
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            var needed = TcpFrameReader.HeaderBytes + frame.Length;
            if (!parting && (Stuck || _pendingLength + (_sendLength - _sendOffset) + needed > _maxQueuedBytes))
            {
                // A client that reads nothing would otherwise make the server hold its traffic forever; the logic
                // thread closes it at the end of the batch.
                Stuck = true;
                return;
            }

            Reserve(needed);
            TcpFrameReader.WriteHeader(_pending.AsSpan(_pendingLength), frame.Length);
            frame.CopyTo(_pending.AsSpan(_pendingLength + TcpFrameReader.HeaderBytes));
            _pendingLength += needed;
            if (_scheduled)
            {
                _tally.Add(needed);
            }
        }
    }

    /// <summary>Sends what the batch queued from the calling logic thread; what the socket does not take goes to the writer thread.</summary>
    public override void Flush()
    {
        var failed = false;
        lock (_gate)
        {
            if (_scheduled || _pendingLength == 0)
            {
                // The writer thread has the sending side (it takes the pending bytes next), or there is nothing to send.
                return;
            }

            var offset = 0;
            while (offset < _pendingLength)
            {
                int sent;
                SocketError error;
                try
                {
                    sent = _socket.Send(_pending!, offset, _pendingLength - offset, SocketFlags.None, out error);
                }
                catch (ObjectDisposedException)
                {
                    sent = 0;
                    error = SocketError.Shutdown;
                }

                if (error == SocketError.WouldBlock)
                {
                    break;
                }

                if (error != SocketError.Success)
                {
                    failed = true;
                    _failed = true;
                    _closing = true;
                    _pendingLength = 0;
                    Release(ref _pending);
                    _drained.TrySetResult();
                    break;
                }

                offset += sent;
            }

            if (!failed)
            {
                if (offset == _pendingLength)
                {
                    _pendingLength = 0;
                    Release(ref _pending);
                    return;
                }

                // The socket is full: the writer thread sends the rest as it drains.
                (_pending, _sending) = (null, _pending);
                _sendOffset = offset;
                _sendLength = _pendingLength;
                _pendingLength = 0;
                _scheduled = true;
                _tally.Add(_sendLength - _sendOffset);
            }
        }

        if (failed)
        {
            StopReading(TimeSpan.Zero);
            return;
        }

        _writers.Schedule(this, wake: true);
    }

    public override void Close()
    {
        lock (_gate)
        {
            if (_closing)
            {
                return;
            }

            _closing = true;
        }

        // What was queued before the close still goes; the reader gives up a moment later.
        ScheduleIfIdle(onlyWithPending: false, wake: true);
        StopReading(TimeSpan.FromMilliseconds(500));
    }

    /// <summary>
    /// Sends as much as the socket takes, on this connection's writer thread; true when the socket is full and the
    /// rest must be tried again.
    /// </summary>
    internal bool WriteSome()
    {
        while (true)
        {
            lock (_gate)
            {
                if (_sendOffset == _sendLength)
                {
                    if (_pendingLength == 0 || _failed)
                    {
                        // Nothing left: hand the buffers back and go idle (the next flush schedules again).
                        _tally.Add(-_pendingLength);
                        Release(ref _sending);
                        Release(ref _pending);
                        _pendingLength = 0;
                        _sendOffset = _sendLength = 0;
                        _scheduled = false;
                        if (_closing)
                        {
                            _drained.TrySetResult();
                        }

                        return false;
                    }

                    (_pending, _sending) = (_sending, _pending);
                    _sendOffset = 0;
                    _sendLength = _pendingLength;
                    _pendingLength = 0;
                }
            }

            // Only this thread touches the sending buffer, so the socket call runs outside the lock.
            while (_sendOffset < _sendLength)
            {
                int sent;
                SocketError error;
                try
                {
                    sent = _socket.Send(_sending!, _sendOffset, _sendLength - _sendOffset, SocketFlags.None, out error);
                }
                catch (ObjectDisposedException)
                {
                    sent = 0;
                    error = SocketError.Shutdown;
                }

                if (error == SocketError.WouldBlock)
                {
                    return true;
                }

                if (error != SocketError.Success)
                {
                    Fail();
                    break;
                }

                _sendOffset += sent;
                _tally.Add(-sent);
            }
        }
    }

    private void ScheduleIfIdle(bool onlyWithPending, bool wake)
    {
        lock (_gate)
        {
            if (_scheduled || (onlyWithPending && _pendingLength == 0))
            {
                if (_scheduled && wake)
                {
                    // Scheduled earlier in the batch without a wake-up: a close from any thread must not wait for the batch's end.
                    _writers.Wake(this);
                }

                return;
            }

            _scheduled = true;
            _tally.Add(_pendingLength);
        }

        _writers.Schedule(this, wake);
    }

    private void Fail()
    {
        lock (_gate)
        {
            _failed = true;
            _closing = true;
            _tally.Add(-(_sendLength - _sendOffset));
            _sendOffset = _sendLength;
        }

        StopReading(TimeSpan.Zero);
    }

    // The reader owns the token source and disposes it once it has given up on the connection, which a writer or a
    // late close can outlive: then there is nothing left to stop.
    private void StopReading(TimeSpan after)
    {
        try
        {
            if (after == TimeSpan.Zero)
            {
                _stop.Cancel();
            }
            else
            {
                _stop.CancelAfter(after);
            }
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private void Reserve(int bytes)
    {
        if (_pending is null)
        {
            _pending = _buffers.Rent(Math.Max(4096, bytes));
            return;
        }

        if (_pending.Length - _pendingLength >= bytes)
        {
            return;
        }

        var larger = _buffers.Rent(Math.Max(_pending.Length * 2, _pendingLength + bytes));
        _pending.AsSpan(0, _pendingLength).CopyTo(larger);
        _buffers.Return(_pending);
        _pending = larger;
    }

    private void Release(ref byte[]? buffer)
    {
        if (buffer is not null)
        {
            _buffers.Return(buffer);
            buffer = null;
        }
    }
}
