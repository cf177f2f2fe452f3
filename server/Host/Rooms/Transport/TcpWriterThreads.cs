using System.Collections.Concurrent;

namespace ZelvoParty.Server.Host.Rooms.Transport;

/// <summary>
/// A few threads that write every TCP connection's queued frames with non-blocking sends. The logic thread fills a
/// connection's buffer and schedules it once per batch; its writer thread sends the whole batch in as few calls as
/// the socket takes. A connection whose socket is full waits on its thread's short retry list, so one slow reader
/// never holds up the others. A connection always goes to the same thread, which keeps its bytes in order.
/// Connections scheduled during a batch wake their threads once, at <see cref="WakeAll"/>, not once each: on a busy
/// server most of a writer's cost would otherwise be its wake-ups.
/// </summary>
internal sealed class TcpWriterThreads : IDisposable
{
    private readonly Worker[] _workers;

    public TcpWriterThreads(int count)
    {
        _workers = Enumerable.Range(0, Math.Max(1, count)).Select(i => new Worker(i)).ToArray();
    }

    /// <summary>
    /// The connection has bytes to send (or has closed). With <paramref name="wake"/> its thread takes it up now;
    /// without, at the next <see cref="WakeAll"/> (the logic thread's end of batch).
    /// </summary>
    public void Schedule(TcpConnection connection, bool wake) => WorkerOf(connection).Schedule(connection, wake);

    /// <summary>Wakes the thread of a connection scheduled earlier without a wake-up.</summary>
    public void Wake(TcpConnection connection) => WorkerOf(connection).Wake();

    /// <summary>Wakes every thread that has connections waiting.</summary>
    public void WakeAll()
    {
        foreach (var worker in _workers)
        {
            worker.WakeIfWaiting();
        }
    }

    public void Dispose()
    {
        foreach (var worker in _workers)
        {
            worker.Dispose();
        }
    }

    private Worker WorkerOf(TcpConnection connection) => _workers[(int)(connection.Id % _workers.Length)];

    private sealed class Worker : IDisposable
    {
        // How often a connection whose socket was full is tried again.
        private const int RetryMs = 1;

        // How long a stopping writer keeps sending what is still queued.
        private static readonly TimeSpan _finishWithin = TimeSpan.FromMilliseconds(500);

        private readonly ConcurrentQueue<TcpConnection> _ready = new();
        private readonly List<TcpConnection> _blocked = [];
        // A kernel event rather than a semaphore that spins before it sleeps: writers wake once per batch, and the
        // spinning of a few idle writers per process cost more CPU than all the writing.
        private readonly AutoResetEvent _wake = new(false);
        private readonly Thread _thread;
        private int _woken;
        private volatile bool _stopping;

        public Worker(int index)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "tcp-writer-" + index };
            _thread.Start();
        }

        public void Schedule(TcpConnection connection, bool wake)
        {
            _ready.Enqueue(connection);
            if (wake)
            {
                Wake();
            }
        }

        public void WakeIfWaiting()
        {
            if (!_ready.IsEmpty)
            {
                Wake();
            }
        }

        // One release per sleep: the thread clears the flag before it looks at its queues, so nothing is missed.
        public void Wake()
        {
            if (Interlocked.Exchange(ref _woken, 1) == 0)
            {
                _wake.Set();
            }
        }

        public void Dispose()
        {
            _stopping = true;
            _wake.Set();
            _thread.Join(_finishWithin * 2);
        }

        private void Run()
        {
            var stopBy = long.MaxValue;
            while (!_stopping || ((!_ready.IsEmpty || _blocked.Count > 0) && Environment.TickCount64 < stopBy))
            {
                if (_stopping && stopBy == long.MaxValue)
                {
                    stopBy = Environment.TickCount64 + (long)_finishWithin.TotalMilliseconds;
                }

                _wake.WaitOne(_blocked.Count > 0 ? RetryMs : Timeout.Infinite);
                Interlocked.Exchange(ref _woken, 0);
                for (var i = _blocked.Count - 1; i >= 0; i--)
                {
                    if (!_blocked[i].WriteSome())
                    {
                        _blocked.RemoveAt(i);
                    }
                }

                while (_ready.TryDequeue(out var connection))
                {
                    if (connection.WriteSome() && !_blocked.Contains(connection))
                    {
                        _blocked.Add(connection);
                    }
                }
            }
        }
    }
}
