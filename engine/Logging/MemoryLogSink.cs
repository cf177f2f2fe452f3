namespace ZelvoParty.Engine.Logging;

/// <summary>Keeps entries in memory (the newest <see cref="Capacity"/>), for tests and the developer console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();

    public MemoryLogSink(int capacity = 10_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Raised after an entry was stored.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>A copy of the stored entries, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return _entries.ToArray();
            }
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_entries.Count == Capacity)
            {
                _entries.RemoveAt(0);
            }
            _entries.Add(entry);
        }
        Written?.Invoke(entry);
    }

    /// <summary>Whether an entry of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
        {
            foreach (var e in _entries)
            {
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
            _entries.Clear();
        }
    }
}
