/*
 * Tallies by type name the allocation samples that the runtime publishes as events, while On is
 * set. The runtime's source is enabled as soon as it is announced, and the caller reads Types
 * after switching On off.
 */
using System.Diagnostics.Tracing;

namespace ZelvoParty.Games.Trivia.Benchmarks;

/// <summary>Counts the runtime's allocation samples (one about every 100 KB) by type, to say where the bytes per frame come from.</summary>
internal sealed class AllocListener : EventListener
{
    private const int AllocationTypeName = 5;

    public Dictionary<string, int> Types { get; } = new(StringComparer.Ordinal);

    public bool On { get; set; }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (On && eventData.EventName == "GCAllocationTick_V4" && eventData.Payload is { Count: > AllocationTypeName } payload)
        {
            var name = payload[AllocationTypeName]?.ToString() ?? "?";
            // Events arrive on whichever thread raised them, so updates to the dictionary must be
            // serialised.
            lock (Types)
            {
                Types[name] = Types.GetValueOrDefault(name) + 1;
            }
        }
    }
}
