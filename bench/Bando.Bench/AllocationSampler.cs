using System.Diagnostics.Tracing;

namespace Bando.Bench;

/// <summary>
/// Which types the measured frames allocate: the runtime reports a sample about every 100 KB allocated, with the
/// type of the object that crossed the mark. Started with --allocations; printed after the scenario's report.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, long> _bytes = new();
    private volatile bool _on;
    // The operating system's id of the thread that runs the frames, learnt from a mark it writes (0: not yet).
    private long _frameThread;

    [EventSource(Name = "Bando-Bench-Frames")]
    private sealed class Mark : EventSource
    {
        public static readonly Mark Log = new();
        [Event(1)] public void FramesBegin() => WriteEvent(1);
    }

    /// <summary>Starts sampling; called on the thread that runs the frames.</summary>
    public void Begin()
    {
        Mark.Log.FramesBegin();
        _on = true;
    }

    public void End() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC events, the allocation tick among them
        else if (source.Name == "Bando-Bench-Frames")
            EnableEvents(source, EventLevel.Informational);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventSource.Name == "Bando-Bench-Frames")
        {
            Interlocked.Exchange(ref _frameThread, e.OSThreadId);
            return;
        }
        long frames = Interlocked.Read(ref _frameThread);
        if (frames != 0 && e.OSThreadId != frames) return;
        if (!_on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        int a = e.PayloadNames.IndexOf("AllocationAmount64");
        if (i < 0) return;
        var type = e.Payload[i] as string ?? "?";
        long amount = a >= 0 && e.Payload[a] is ulong u ? (long)u : 100_000;
        lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
    }

    public void Print(TextWriter o, int top = 12)
    {
        lock (_bytes)
        {
            if (_bytes.Count == 0) return;
            o.WriteLine("  allocated by type (sampled):");
            foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(top))
                o.WriteLine($"    {bytes / 1024,8} KB  {type}");
            _bytes.Clear();
        }
    }
}
