/*
 * Listens to the runtime's event source and keeps a tally per type name for the benchmark's
 * report.
 */
using System.Diagnostics.Tracing;

namespace ZelvoParty.Games.Hoops.Benchmarks;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by type, to show what allocates.</summary>
internal sealed class AllocationSampler : EventListener
{
    public Dictionary<string, int> Types { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// May run from the base constructor; Types is ready by then because property initializers run
    /// first.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The prefix also matches names with a version suffix.
        if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload is { } payload)
        {
            var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var name = index >= 0 ? payload[index]?.ToString() ?? "?" : "?";
            // Events arrive on the allocating thread, so readers must take this lock too.
            lock (Types)
            {
                Types[name] = Types.GetValueOrDefault(name) + 1;
            }
        }
    }
}
