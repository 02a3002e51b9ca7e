namespace Bando.Desktop;

/// <summary>Where a window frame's time goes (printed at exit when BANDO_PROFILE is set).</summary>
internal sealed class FrameProfile
{
    private readonly List<(long game, long draw, long present)> _frames = new();
    public TimeSpan FirstFrameShown { get; set; }
    public void Add(long game, long draw, long present) { if (_frames.Count < 1_000_000) _frames.Add((game, draw, present)); }

    public void Print()
    {
        if (_frames.Count == 0) return;
        double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        string Med(Func<(long, long, long), long> f)
        {
            var a = _frames.Select(f).OrderBy(x => x).ToArray();
            return $"median {a[a.Length / 2] * ms:0.00} ms, p99 {a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))] * ms:0.00} ms";
        }
        Console.WriteLine($"bando: first frame shown {FirstFrameShown.TotalMilliseconds:0} ms after the program started");
        Console.WriteLine($"bando: start steps, ms since launch (* another thread): {LaunchClock.Describe()}");
        using (var self = System.Diagnostics.Process.GetCurrentProcess())
            Console.WriteLine($"bando: memory: peak resident {self.PeakWorkingSet64 / 1048576.0:0.0} MB; managed objects {GC.GetTotalMemory(false) / 1048576.0:0.0} MB " +
                              $"({GC.GetTotalAllocatedBytes() / 1048576.0:0.0} MB allocated, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections); " +
                              $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled while running");
        Console.WriteLine($"bando: {_frames.Count} frames: game {Med(f => f.Item1)}; drawing {Med(f => f.Item2)}; presenting {Med(f => f.Item3)}");
    }
}
