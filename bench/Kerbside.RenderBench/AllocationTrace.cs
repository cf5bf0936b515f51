using System.Diagnostics.Tracing;

namespace Kerbside.RenderBench;

/// <summary>
/// With KERBSIDE_ALLOC_TYPES=1, samples the runtime's allocation events (one about every 100 KB) and prints the
/// types that were allocated most at the end, to find what still allocates per frame.
/// </summary>
internal sealed class AllocationTrace : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private bool _enabled;

    public static AllocationTrace? StartIfAsked() =>
        Environment.GetEnvironmentVariable("KERBSIDE_ALLOC_TYPES") == "1" ? new AllocationTrace() : null;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name != "Microsoft-Windows-DotNETRuntime") return;
        _enabled = true;
        EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: AllocationTick
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_enabled || e.EventName != "GCAllocationTick_V4" || e.Payload == null) return;
        var type = e.Payload[e.PayloadNames!.IndexOf("TypeName")] as string ?? "?";
        var amount = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount64")]);
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Report()
    {
        lock (_bytes)
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(25))
                Console.Error.WriteLine($"alloc {bytes / 1024,10} KB  {type}");
    }
}
