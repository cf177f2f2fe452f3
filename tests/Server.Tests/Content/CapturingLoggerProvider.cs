/*
 * Collects log lines in memory for the content host tests. Loggers made for different categories
 * all write to one queue in the provider, and Lines reads it.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Tests.Content;

/// <summary>Keeps every log line a host writes, so that tests can see what an operator would see.</summary>
public sealed class CapturingLoggerProvider : ILoggerProvider
{
    private readonly ConcurrentQueue<(string Category, LogLevel Level, string Text)> _lines = new();

    /// <summary>
    /// Each read copies the queue, so a list already taken does not grow while the host goes on
    /// logging.
    /// </summary>
    public IReadOnlyList<(string Category, LogLevel Level, string Text)> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Leaves the lines in place, so they can still be read after the logger factory is disposed.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(CapturingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// The text is formatted at once, so tests search the finished message and not its
        /// template.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter) => owner._lines.Enqueue((category, logLevel, formatter(state, exception)));
    }
}
