using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Host.Content;

/// <summary>
/// Hands the web stack's log lines to the host's own logging. Requests that Kestrel refuses before any handler runs
/// (unparseable targets) are only written at debug level there; they are raised to warnings here, so that every
/// refused request leaves a line an operator sees.
/// </summary>
public sealed class ContentLogForwarder : ILoggerProvider
{
    public const string KestrelBadRequests = "Microsoft.AspNetCore.Server.Kestrel.BadRequests";

    private readonly ILoggerFactory _target;

    public ContentLogForwarder(ILoggerFactory target)
    {
        _target = target;
    }

    public ILogger CreateLogger(string categoryName)
    {
        var logger = _target.CreateLogger(categoryName);
        return categoryName == KestrelBadRequests ? new Raising(logger) : logger;
    }

    public void Dispose()
    {
    }

    private sealed class Raising(ILogger inner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(Raise(logLevel));

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            inner.Log(Raise(logLevel), eventId, state, exception, formatter);

        private static LogLevel Raise(LogLevel level) => level < LogLevel.Warning ? LogLevel.Warning : level;
    }
}
