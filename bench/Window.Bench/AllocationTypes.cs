/*
 * Listens to the runtime's own event source and, while Recording is set, tallies each allocation
 * sample under the type name it carries. The owner switches Recording around the code under study
 * and reads Counts afterwards.
 */
using System.Diagnostics.Tracing;

namespace Window.Bench;

/// <summary>Counts the runtime's sampled allocations (one event per ~100 KB) by type, to find what allocates.</summary>
internal sealed class AllocationTypes : EventListener
{
    public readonly Dictionary<string, int> Counts = new();
    public bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        // A sample with no readable type name is still counted, under "?".
        string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
        lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
    }
}
