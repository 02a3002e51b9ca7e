using System.Diagnostics;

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
        // The run's memory and compiler figures are read before the report is put together: writing it loads and
        // compiles code of its own (the console, the sorting below), which is no part of the run it reports.
        long peak;
        using (var self = Process.GetCurrentProcess()) peak = self.PeakWorkingSet64;
        long managed = GC.GetTotalMemory(false), allocated = GC.GetTotalAllocatedBytes();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();

        Console.WriteLine($"bando: first frame shown {FirstFrameShown.TotalMilliseconds:0} ms after the program started");
        Console.WriteLine($"bando: start steps, ms since launch (* another thread): {LaunchClock.Describe()}");
        Console.WriteLine($"bando: memory: peak resident {peak / 1048576.0:0.0} MB; managed objects {managed / 1048576.0:0.0} MB " +
                          $"({allocated / 1048576.0:0.0} MB allocated, {gen0}/{gen1}/{gen2} collections); " +
                          $"{compiled} methods compiled while running");
        Console.WriteLine($"bando: {_frames.Count} frames: game {Spread(0)}; drawing {Spread(1)}; presenting {Spread(2)}");
    }

    /// <summary>Median and 99th percentile of one part of the frames (0 the game, 1 drawing, 2 presenting).</summary>
    private string Spread(int part)
    {
        var a = new long[_frames.Count];
        for (int i = 0; i < a.Length; i++)
        {
            var f = _frames[i];
            a[i] = part == 0 ? f.game : part == 1 ? f.draw : f.present;
        }
        Array.Sort(a);
        double ms = 1000.0 / Stopwatch.Frequency;
        return $"median {a[a.Length / 2] * ms:0.00} ms, p99 {a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))] * ms:0.00} ms";
    }
}
