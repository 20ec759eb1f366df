using System.Diagnostics.Tracing;

namespace BellyBash.Bench.Game;

/// <summary>
/// With --why: the runtime's allocation samples (one about every 100 KB) by type, to find what allocates.
/// A sampled profile, not a count: a type seen often is where the bytes go.
/// </summary>
public sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> _samples = new();
    private bool _on;

    public void Start() => _on = true;

    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var index = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (index < 0) return;
        var type = e.Payload[index] as string ?? "?";
        lock (_samples) _samples[type] = _samples.GetValueOrDefault(type) + 1;
    }

    public void Print(string phase)
    {
        lock (_samples)
        {
            foreach (var (type, n) in _samples.OrderByDescending(kv => kv.Value).Take(12))
                Console.Out.WriteLine($"why_{phase}: {n} x {type}");
            _samples.Clear();
        }
    }
}
