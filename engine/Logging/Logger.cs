namespace ZelvoParty.Engine.Logging;

/// <summary>
/// The device's log. Safe to call from any thread; sinks see entries one at a time in the order they were written.
/// </summary>
public sealed class Logger
{
    private readonly object _gate = new();
    private ILogSink[] _sinks;

    public Logger(params ILogSink[] sinks)
    {
        _sinks = sinks.ToArray();
    }

    /// <summary>The frame number stamped on entries; the device sets it at the start of each frame.</summary>
    public int Frame { get; set; }

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    public void Log(string text) => Write(LogLevel.Log, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception as an error with its type, message and stack.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text ?? string.Empty, Frame);
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(entry);
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException)
                {
                    // A broken sink must not take the game down; the other sinks still get the entry.
                }
            }
        }
    }
}
