using Microsoft.Extensions.Logging;

namespace ZelvoParty.Server.Host.Content;

/// <summary>
/// Hands the web stack's log lines to the host's own logging. Requests that Kestrel refuses before any handler runs
/// (unparseable targets) are only written at debug level there; they are raised to warnings here, so that every
/// refused request leaves a line an operator sees, without the parser's stack trace and throttled like the
/// host's other refusals.
/// </summary>
public sealed class ContentLogForwarder : ILoggerProvider
{
    public const string KestrelBadRequests = "Microsoft.AspNetCore.Server.Kestrel.BadRequests";

    private readonly ILoggerFactory _target;
    private readonly TimeSpan? _refusalInterval;
    private ContentRefusalLog? _refusals;

    /// <param name="refusalInterval">The throttle's interval for the refused requests' lines; null writes each one.</param>
    public ContentLogForwarder(ILoggerFactory target, TimeSpan? refusalInterval = null)
    {
        _target = target;
        _refusalInterval = refusalInterval;
    }

    public ILogger CreateLogger(string categoryName)
    {
        var logger = _target.CreateLogger(categoryName);
        if (categoryName != KestrelBadRequests)
        {
            return logger;
        }

        // The lines keep their category; only how many are written is bounded.
        _refusals ??= _refusalInterval is { } interval ? new ContentRefusalLog(logger, interval) : null;
        return new Raising(logger, _refusals);
    }

    public void Dispose() => _refusals?.Dispose();

    private sealed class Raising(ILogger inner, ContentRefusalLog? refusals) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);

        public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(Raise(logLevel));

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The message names what was wrong with the request; the parser's stack trace adds nothing but bytes.
            var text = formatter(state, exception);
            if (exception is not null && !text.Contains(exception.Message, StringComparison.Ordinal))
            {
                text += ": " + exception.Message;
            }

            if (refusals is not null)
            {
                refusals.Write("bad request", "{Line}", text);
            }
            else
            {
                inner.Log(Raise(logLevel), eventId, "{Line}", text);
            }
        }

        private static LogLevel Raise(LogLevel level) => level < LogLevel.Warning ? LogLevel.Warning : level;
    }
}
