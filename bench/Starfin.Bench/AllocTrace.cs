/*
 * Counts the runtime's sampled allocation ticks by type name, so the totals show which types
 * dominate allocation rather than how many objects were made.
 */
using System.Diagnostics.Tracing;
namespace Starfin.Bench;
public sealed class AllocTrace : EventListener
{
    public readonly Dictionary<string, int> Types = new();
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = eventData.PayloadNames!.IndexOf("TypeName");
        var t = i >= 0 ? eventData.Payload![i]?.ToString() ?? "?" : "?";
        // Events can arrive on several threads, so code reading Types while events flow needs this
        // lock too.
        lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
    }
}
