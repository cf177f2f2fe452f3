namespace ZelvoParty.Engine.Logging;

/// <summary>Keeps entries in memory (the newest <see cref="Capacity"/>), for tests and the developer console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    // A ring, so that a full sink drops its oldest entry in constant time.
    private LogEntry[] _ring;
    private int _start;
    private int _count;

    public MemoryLogSink(int capacity = 10_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _ring = new LogEntry[Math.Min(capacity, 64)];
    }

    public int Capacity { get; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>Raised after an entry was stored.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>A copy of the stored entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                var copy = new LogEntry[_count];
                for (var i = 0; i < _count; i++)
                {
                    copy[i] = _ring[(_start + i) % _ring.Length];
                }
                return copy;
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_count == _ring.Length && _ring.Length < Capacity)
            {
                var grown = new LogEntry[Math.Min(Capacity, _ring.Length * 2)];
                for (var i = 0; i < _count; i++)
                {
                    grown[i] = _ring[(_start + i) % _ring.Length];
                }
                _ring = grown;
                _start = 0;
            }
            if (_count == _ring.Length)
            {
                _ring[_start] = entry;
                _start = (_start + 1) % _ring.Length;
            }
            else
            {
                _ring[(_start + _count) % _ring.Length] = entry;
                _count++;
            }
        }
        Written?.Invoke(entry);
    }

    /// <summary>Whether an entry of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            for (var i = 0; i < _count; i++)
            {
                var e = _ring[(_start + i) % _ring.Length];
                if (e.Level == level && e.Text.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }
        return false;
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_ring);
            _start = 0;
            _count = 0;
        }
    }
}
