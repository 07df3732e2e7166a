using System.Diagnostics.Tracing;

namespace Orbisk.Bench.Window;

/// <summary>
/// Samples what the process allocates from the runtime's allocation ticks (one about every 100 KB): the
/// type of the object that crossed each tick. Over enough frames the counts show which types a frame
/// allocates most of.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly Dictionary<string, int> counts = [];

    public int Samples { get; private set; }

    public IReadOnlyList<(string Type, int Count)> Top(int n)
    {
        lock (counts)
            return [.. counts.OrderByDescending(static p => p.Value).Take(n).Select(static p => (p.Key, p.Value))];
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        if (eventData.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames is null)
            return;
        int index = eventData.PayloadNames.IndexOf("TypeName");
        string type = index >= 0 && eventData.Payload?[index] is string t ? t : "?";
        lock (counts)
        {
            counts[type] = counts.GetValueOrDefault(type) + 1;
            Samples++;
        }
    }
}
