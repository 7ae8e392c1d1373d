using System.Diagnostics.Tracing;

namespace Wakeburn.Bench;

/// <summary>
/// The runtime's allocation samples (one each 100 KB a thread allocates) with the type that crossed the mark, printed
/// while on: with "WAKEBURN_ALLOCATION_TICKS=1" a long window run names what its steady frames allocate.
/// </summary>
public sealed class AllocationTicks : EventListener
{
    public volatile bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The GC keyword at verbose level carries the allocation tick.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int name = e.PayloadNames!.IndexOf("TypeName");
        int size = e.PayloadNames.IndexOf("ObjectSize");
        Console.Out.WriteLine("[AllocationTick] thread " + e.OSThreadId + " " + (name >= 0 ? e.Payload[name] : "?") + " " + (size >= 0 ? e.Payload[size] : ""));
    }
}
