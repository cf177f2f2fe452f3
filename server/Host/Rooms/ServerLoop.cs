using System.Collections.Concurrent;

namespace ZelvoParty.Server.Host.Rooms;

/// <summary>
/// One logic thread. It runs the rules of the rooms it holds (see <see cref="LogicThreads"/>) for the connections
/// it owns, and writes their output to their sockets itself at the end of each batch, so that a message is read,
/// applied and fanned out on one core. Running each room's requests on its one thread gives the room one total order
/// without locks, and a joiner's snapshot is always consistent with the stream it then receives.
/// </summary>
internal sealed class ServerLoop : IDisposable
{
    private const int TickMs = 20;

    // Under load a batch can hold hundreds of inputs; flushing every so many keeps the first ones from waiting on the
    // last. Few, since the flush is this thread's own sends: the first input's answers wait for every send before them.
    private const int FlushEvery = 8;

    // Inputs of one connection handled in a row before the others get their turn.
    private const int PerTurn = 16;

    private readonly ConcurrentQueue<ServerConnection> _ready = new();
    private readonly ConcurrentQueue<ServerInput> _work = new();
    // A kernel event rather than a semaphore that spins before it sleeps: a logic thread that spins for its next
    // input takes the core from the threads that read the sockets and would hand it that input.
    private readonly AutoResetEvent _signal = new(false);
    private readonly Func<double> _now;
    private readonly Thread _thread;
    private Action<ServerInput> _handle = _ => { };
    private Action _tick = () => { };
    private Action _afterBatch = () => { };
    private int _signalled;
    private volatile bool _stopping;

    public ServerLoop(int index, Func<double> now, BufferPool buffers)
    {
        Index = index;
        _now = now;
        Buffers = buffers;
        _thread = new Thread(Run) { IsBackground = true, Name = "room-server-" + index };
    }

    public int Index { get; }

    /// <summary>Seconds since the server started: the room service's shared clock.</summary>
    public double Now => _now();

    /// <summary>Buffers that frames travel in between the transports' threads and the logic threads.</summary>
    public BufferPool Buffers { get; }

    /// <summary>What the thread does with each input, at each tick, and at the end of each batch; set before <see cref="Start"/>.</summary>
    public void Serve(Action<ServerInput> handle, Action tick, Action afterBatch)
    {
        _handle = handle;
        _tick = tick;
        _afterBatch = afterBatch;
    }

    public void Start() => _thread.Start();

    /// <summary>Work with no connection of its own (answers from a cluster, a refusal to log).</summary>
    public void Post(ServerInput input)
    {
        _work.Enqueue(input);
        Signal();
    }

    /// <summary>A connection of this thread has inputs waiting (see <see cref="ConnectionInbox"/>).</summary>
    public void Ready(ServerConnection connection)
    {
        _ready.Enqueue(connection);
        Signal();
    }

    public void Stop()
    {
        _stopping = true;
        _signal.Set();
        if (Thread.CurrentThread != _thread && _thread.IsAlive)
        {
            _thread.Join();
        }
    }

    public void Dispose() => _signal.Dispose();

    // One wake-up per batch: the loop clears the flag before it drains, so nothing posted is left waiting.
    private void Signal()
    {
        if (Interlocked.Exchange(ref _signalled, 1) == 0)
        {
            _signal.Set();
        }
    }

    private void Run()
    {
        var nextTick = Now;
        while (!_stopping)
        {
            var wait = (int)Math.Max(0, (nextTick - Now) * 1000);
            _signal.WaitOne(wait);
            Volatile.Write(ref _signalled, 0);
            var handled = 0;
            while (!_stopping)
            {
                if (_work.TryDequeue(out var work))
                {
                    HandleOne(work);
                    handled++;
                }
                else if (_ready.TryDequeue(out var connection))
                {
                    handled += Drain(connection);
                }
                else
                {
                    break;
                }

                if (handled >= FlushEvery)
                {
                    handled = 0;
                    _afterBatch();
                    if (Now >= nextTick)
                    {
                        // Time-outs and expiries keep running even when input never lets up.
                        _tick();
                        nextTick = Now + (TickMs / 1000.0);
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

    private int Drain(ServerConnection connection)
    {
        var inbox = connection.Inbox!;
        for (var handled = 0; handled < PerTurn; handled++)
        {
            if (!inbox.TryTake(this, out var input, out var passTo))
            {
                passTo?.Ready(connection);
                return handled;
            }

            HandleOne(input);
        }

        // The turn stays with this thread: the connection waits behind the others.
        _ready.Enqueue(connection);
        return PerTurn;
    }

    private void HandleOne(ServerInput input)
    {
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
}
