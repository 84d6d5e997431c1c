using System.Diagnostics.Tracing;

namespace Pounce.Bench;

/// <summary>
/// Names what the measured frames allocate: listens to the runtime's allocation ticks (one about every
/// 100 KB allocated, with the type that crossed the line) and prints the types seen, most first.
/// Only on when the environment variable POUNCE_ALLOC_SAMPLE is set, as listening costs time.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const long GcKeyword = 0x1;
    private readonly Dictionary<string, int> _types = new();
    private bool _on;

    /// <summary>
    /// When asked for (POUNCE_ALLOC_SAMPLE = a number of frames), steps that many more frames after the
    /// measured ones and prints the types their allocation ticks named.
    /// </summary>
    public static void RunIfAsked(string prefix, Action frame)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("POUNCE_ALLOC_SAMPLE"), out var frames) || frames <= 0)
        {
            return;
        }

        using var sampler = new AllocationSampler();
        var before = GC.GetAllocatedBytesForCurrentThread();
        sampler.Begin();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{prefix}.alloc_sample.frames: {frames}");
        Console.WriteLine($"{prefix}.alloc_sample.bytes_per_frame: {bytes / (double)frames:0.0}");
        sampler.Report(prefix);
    }

    public void Begin()
    {
        lock (_types)
        {
            _types.Clear();
            _on = true;
        }
    }

    public void Report(string prefix)
    {
        KeyValuePair<string, int>[] seen;
        lock (_types)
        {
            _on = false;
            seen = _types.OrderByDescending(p => p.Value).ToArray();
        }

        Console.WriteLine($"{prefix}.alloc_sample.ticks: {seen.Sum(p => p.Value)}");
        foreach (var (type, count) in seen)
        {
            Console.WriteLine($"{prefix}.alloc_sample: {count} {type}");
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }

        var at = e.PayloadNames.IndexOf("TypeName");
        var type = at >= 0 ? e.Payload?[at] as string ?? "?" : "?";
        lock (_types)
        {
            if (_on)
            {
                _types[type] = _types.GetValueOrDefault(type) + 1;
            }
        }
    }
}
