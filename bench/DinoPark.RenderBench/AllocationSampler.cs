using System.Diagnostics.Tracing;

namespace DinoPark.RenderBench;

/// <summary>Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts the
/// allocated types, to find what a steady frame still allocates.</summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _types = new();
    private bool _listening;

    public IReadOnlyDictionary<string, int> Types => _types;

    public void Start() => _listening = true;

    public void Stop() => _listening = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // The GC keyword at verbose level carries the allocation ticks.
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_listening || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }

        var index = e.PayloadNames!.IndexOf("TypeName");
        var type = index >= 0 ? e.Payload[index]?.ToString() ?? "?" : "?";
        lock (_types)
        {
            _types[type] = _types.GetValueOrDefault(type) + 1;
        }
    }

    /// <summary>Runs the frames and prints the sampled types, most frequent first.</summary>
    public static void Report(string what, Action step, int frames)
    {
        using var sampler = new AllocationSampler();
        for (var i = 0; i < 600; i++)
        {
            step();
        }

        sampler.Start();
        for (var i = 0; i < frames; i++)
        {
            step();
        }

        sampler.Stop();
        Console.WriteLine($"{what}:");
        foreach (var (type, count) in sampler.Types.OrderByDescending(t => t.Value))
        {
            Console.WriteLine($"  {count,6}  {type}");
        }
    }
}
