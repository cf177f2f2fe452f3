using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Rooms;

/// <summary>
/// Writes refusals to the log without letting a flood of them flood it: per kind, the first few of each interval
/// go out in full, the rest are counted and summed up in one line when the interval ends. One log serves every
/// thread of a server (refusals are rare next to the traffic), so that a flood is summed up once.
/// </summary>
internal sealed class RefusalLog(ILogger log, double intervalSeconds, int fullLinesPerInterval = 5)
{
    private readonly Dictionary<string, Window> _windows = new(StringComparer.Ordinal);

    public void Write(LogLevel level, string kind, double now, string message, params object?[] args)
    {
        lock (_windows)
        {
            WriteLocked(level, kind, now, message, args);
        }
    }

    /// <summary>Writes the summaries of intervals that have ended and forgets quiet kinds.</summary>
    public void Tick(double now)
    {
        lock (_windows)
        {
            TickLocked(now);
        }
    }

    private void WriteLocked(LogLevel level, string kind, double now, string message, object?[] args)
    {
        if (!_windows.TryGetValue(kind, out var window))
        {
            _windows[kind] = window = new Window { Start = now, Level = level };
        }
        else if (now - window.Start >= intervalSeconds)
        {
            Summarise(kind, window);
            window.Start = now;
            window.Written = 0;
        }

        if (window.Written < fullLinesPerInterval)
        {
            window.Written++;
#pragma warning disable CA2254 // The callers pass fixed templates; the kind picks which.
            log.Log(level, message, args);
#pragma warning restore CA2254
            return;
        }

        window.Suppressed++;
        window.Level = level > window.Level ? level : window.Level;
    }

    private void TickLocked(double now)
    {
        List<string>? quiet = null;
        foreach (var (kind, window) in _windows)
        {
            if (now - window.Start >= intervalSeconds)
            {
                Summarise(kind, window);
                (quiet ??= []).Add(kind);
            }
        }

        quiet?.ForEach(kind => _windows.Remove(kind));
    }

    private void Summarise(string kind, Window window)
    {
        if (window.Suppressed > 0)
        {
            log.Log(window.Level, "Refused {Count} more {Kind} requests in the last {Seconds} s (not logged one by one)",
                window.Suppressed, kind, Math.Round(intervalSeconds, 1));
            window.Suppressed = 0;
        }
    }

    private sealed class Window
    {
        public double Start { get; set; }

        public int Written { get; set; }

        public int Suppressed { get; set; }

        public LogLevel Level { get; set; }
    }
}
