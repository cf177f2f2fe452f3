using System.Diagnostics;
using Microsoft.Extensions.Logging;
using ZelvoParty.Server.Rooms;

namespace ZelvoParty.Server.Host.Content;

/// <summary>
/// The content host's refusal lines, throttled as the room server's are: per kind, the first few of each interval
/// in full, the rest summed up in one line when the interval ends. Written from many request threads at once.
/// </summary>
public sealed class ContentRefusalLog : IDisposable
{
    private readonly RefusalLog _refusals;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Timer _tick;
    private readonly object _gate = new();

    public ContentRefusalLog(ILogger log, TimeSpan interval)
    {
        _refusals = new RefusalLog(log, interval.TotalSeconds);
        var every = TimeSpan.FromMilliseconds(Math.Max(50, interval.TotalMilliseconds / 4));
        _tick = new Timer(_ => Tick(), null, every, every);
    }

    public void Write(string kind, string message, params object?[] args)
    {
        lock (_gate)
        {
            _refusals.Write(LogLevel.Warning, kind, _clock.Elapsed.TotalSeconds, message, args);
        }
    }

    public void Dispose() => _tick.Dispose();

    private void Tick()
    {
        lock (_gate)
        {
            _refusals.Tick(_clock.Elapsed.TotalSeconds);
        }
    }
}
