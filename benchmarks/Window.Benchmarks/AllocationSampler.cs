using System.Diagnostics.Tracing;

namespace ZelvoParty.Window.Benchmarks;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB allocated, with the type that crossed the mark), counted
/// by type while enabled: where a frame's garbage comes from.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const int AllocationTick = 10;
    private readonly Dictionary<string, int> _types = new(StringComparer.Ordinal);
    private bool _counting;

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (!_counting || eventData.EventId != AllocationTick || eventData.PayloadNames is not { } names)
        {
            return;
        }
        var at = names.IndexOf("TypeName");
        if (at >= 0 && eventData.Payload?[at] is string type)
        {
            lock (_types)
            {
                _types[type] = _types.GetValueOrDefault(type) + 1;
            }
        }
    }

    public void Start() => _counting = true;

    /// <summary>Stops counting and writes the most sampled types.</summary>
    public void Report(TextWriter output, int top = 15)
    {
        _counting = false;
        lock (_types)
        {
            output.WriteLine($"allocation samples by type ({_types.Values.Sum()} samples, about 100 KB each):");
            foreach (var (type, count) in _types.OrderByDescending(t => t.Value).ThenBy(t => t.Key, StringComparer.Ordinal).Take(top))
            {
                output.WriteLine($"  {count,5}  {type}");
            }
            _types.Clear();
        }
    }
}
