/*
 * Adds up the runtime's sampled allocation sizes by type name. The listener subscribes as soon as
 * it is constructed, but samples are discarded until Start sets the flag; Stop clears it and
 * returns the totals, largest first. A lock guards the totals because events can arrive on
 * whichever thread raises them.
 */
using System.Diagnostics.Tracing;

namespace Tolvaran.Bench.Engine;

/// <summary>Samples the runtime's allocation ticks (about one per 100 KB) by type, to find what a steady frame allocates.</summary>
internal sealed class AllocationTrace : EventListener
{
    private readonly Dictionary<string, long> _byType = new(StringComparer.Ordinal);
    private bool _on;

    public void Start() => _on = true;

    public IReadOnlyList<(string Type, long Bytes)> Stop()
    {
        _on = false;
        lock (_byType)
            return [.. _byType.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value))];
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        // Keyword 0x1 selects the runtime's GC events, and allocation ticks are raised only at
        // Verbose level.
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // Matching the prefix also accepts versioned names such as GCAllocationTick_V4.
        if (!_on || eventData.EventName is null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.Payload is null)
            return;
        var type = eventData.PayloadNames!.IndexOf("TypeName") is var i and >= 0 ? eventData.Payload[i] as string ?? "?" : "?";
        var amount = eventData.PayloadNames.IndexOf("AllocationAmount64") is var j and >= 0 ? Convert.ToInt64(eventData.Payload[j], System.Globalization.CultureInfo.InvariantCulture) : 0;
        lock (_byType)
            _byType[type] = _byType.GetValueOrDefault(type) + amount;
    }
}
