using System.Collections.Concurrent;
using System.Diagnostics;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// The one thread on which all room logic runs. Transports post inputs from their own threads; running
/// everything here gives every room one total order without locks, and a joiner's snapshot is always consistent
/// with the stream it then receives.
/// </summary>
internal sealed class ServerLoop : IDisposable
{
    private const int TickMs = 20;

    // Under load a batch can hold hundreds of inputs; flushing every so many keeps the first ones from waiting on the last.
    private const int FlushEvery = 64;

    private readonly ConcurrentQueue<ServerInput> _inputs = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Action<ServerInput> _handle;
    private readonly Action _tick;
    private readonly Action _afterBatch;
    private readonly Thread _thread;
    private long _nextConnectionId;
    private int _signalled;
    private volatile bool _stopping;

    public ServerLoop(Action<ServerInput> handle, Action tick, Action afterBatch)
    {
        _handle = handle;
        _tick = tick;
        _afterBatch = afterBatch;
        _thread = new Thread(Run) { IsBackground = true, Name = "room-server" };
    }

    /// <summary>Seconds since the server started: the room service's shared clock.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>Buffers that frames travel in between the transports' threads and this one, and that send queues grow in.</summary>
    public BufferPool Buffers { get; } = new();

    /// <summary>Bytes queued for all TCP clients together.</summary>
    public QueueTally TcpQueued { get; } = new();

    public long NextConnectionId() => Interlocked.Increment(ref _nextConnectionId);

    public void Start() => _thread.Start();

    public void Post(ServerInput input)
    {
        _inputs.Enqueue(input);

        // One wake-up per batch: the loop clears the flag before it drains, so nothing posted is left waiting.
        if (Interlocked.Exchange(ref _signalled, 1) == 0)
        {
            _signal.Release();
        }
    }

    /// <summary>Posts a frame copied into a pooled buffer that the loop returns after handling it.</summary>
    public void PostFrame(ServerConnection connection, ReadOnlySpan<byte> frame, byte channel)
    {
        var buffer = Buffers.Rent(Math.Max(1, frame.Length));
        frame.CopyTo(buffer);
        Post(new ServerInput(connection, ServerInputKind.Frame, buffer, frame.Length, channel));
    }

    public void Stop()
    {
        _stopping = true;
        _signal.Release();
        if (Thread.CurrentThread != _thread && _thread.IsAlive)
        {
            _thread.Join();
        }
    }

    public void Dispose() => _signal.Dispose();

    private void Run()
    {
        var nextTick = Now;
        while (!_stopping)
        {
            var wait = (int)Math.Max(0, (nextTick - Now) * 1000);
            _signal.Wait(wait);
            Volatile.Write(ref _signalled, 0);
            var handled = 0;
            while (!_stopping && _inputs.TryDequeue(out var input))
            {
                if (++handled % FlushEvery == 0)
                {
                    _afterBatch();
                    if (Now >= nextTick)
                    {
                        // Time-outs and expiries keep running even when input never lets up.
                        _tick();
                        nextTick = Now + (TickMs / 1000.0);
                    }
                }

                try
                {
                    _handle(input);
                }
                finally
                {
                    if (input.Frame is not null)
                    {
                        Buffers.Return(input.Frame);
                    }
                }
            }

            if (Now >= nextTick)
            {
                _tick();
                nextTick = Now + (TickMs / 1000.0);
            }

            _afterBatch();
        }
    }
}
