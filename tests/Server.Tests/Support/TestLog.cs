/*
 * Formats each entry into one line and appends it to a list under a lock, since server threads may
 * log while a test reads.
 */
using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Tests.Support;

/// <summary>Server log lines kept for assertions (and printed when ZP_TEST_LOG is set).</summary>
public sealed class TestLog : ILogger
{
    private readonly object _gate = new();
    private readonly List<string> _lines = [];
    /// <summary>
    /// Read once per log; being set is enough, whatever the value.
    /// </summary>
    private readonly bool _print = Environment.GetEnvironmentVariable("ZP_TEST_LOG") is not null;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                // Returns a copy, so callers can enumerate it while logging goes on.
                return _lines.ToArray();
            }
        }
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        var line = $"{logLevel}: {formatter(state, exception)}{(exception is null ? string.Empty : " " + exception)}";
        lock (_gate)
        {
            _lines.Add(line);
        }

        // Printing happens outside the lock, so console order can differ from the kept order.
        if (_print)
        {
            Console.Error.WriteLine(line);
        }
    }
}
