using System.Diagnostics.Tracing;

namespace BrickBrigade.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one per ~100 KB allocated) and counts them by type, to
/// show what a run allocates. Sampling only runs while <see cref="On"/> is set.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    public volatile bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        long amount = a >= 0 ? Convert.ToInt64(e.Payload[a]) : 100_000;
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Print(int top = 25)
    {
        lock (_bytes)
            foreach (var kv in _bytes.OrderByDescending(k => k.Value).Take(top))
                Console.WriteLine($"    {kv.Value / 1024,8} KB  {kv.Key}");
    }
}
