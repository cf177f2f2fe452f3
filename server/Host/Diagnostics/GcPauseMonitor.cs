using System.Diagnostics.Tracing;

namespace ZelvoParty.Server.Host.Diagnostics;

/// <summary>
/// Measures every garbage-collection pause of this process from the runtime's own events: the time from suspending
/// the managed threads to resuming them. Pauses are what a client sees as latency, so the longest one matters more
/// than the total.
/// </summary>
public sealed class GcPauseMonitor : EventListener
{
    private const int SuspendBegin = 9;
    private const int RestartEnd = 3;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly object _gate = new();
    private DateTime _suspendedAt;
    private double _maxMs;
    private double _totalMs;
    private long _pauses;

    /// <summary>Pauses since the last call, their total and the longest one, in milliseconds; resets the figures.</summary>
    public (long Pauses, double TotalMs, double MaxMs) Take()
    {
        lock (_gate)
        {
            var result = (_pauses, _totalMs, _maxMs);
            _pauses = 0;
            _totalMs = 0;
            _maxMs = 0;
            return result;
        }
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Informational, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        lock (_gate)
        {
            if (eventData.EventId == SuspendBegin)
            {
                _suspendedAt = eventData.TimeStamp;
            }
            else if (eventData.EventId == RestartEnd && _suspendedAt != default)
            {
                var ms = (eventData.TimeStamp - _suspendedAt).TotalMilliseconds;
                _suspendedAt = default;
                _pauses++;
                _totalMs += ms;
                _maxMs = Math.Max(_maxMs, ms);
            }
        }
    }
}
