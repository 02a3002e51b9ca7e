using System.Diagnostics;

namespace Bando.Desktop;

/// <summary>
/// Where a window frame's time goes, printed at exit when BANDO_PROFILE is set. Without it nothing is kept: a
/// player's evening of frames would otherwise pile up here, some megabytes an hour, for a report never printed.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The parts of a frame it times, in the order Add takes them.</summary>
    public const int Game = 0, Drawing = 1, Presenting = 2;
    private const int Parts = 3;

    private readonly int _maxFrames;
    // Each frame's three times side by side, in Stopwatch ticks; grown as frames come.
    private long[] _times = [];
    private int _count;

    public FrameProfile() : this(LaunchClock.Profiling) { }

    public FrameProfile(bool on, int maxFrames = 1_000_000)
    {
        On = on;
        _maxFrames = maxFrames;
    }

    /// <summary>Whether this run profiles its frames.</summary>
    public bool On { get; }
    public TimeSpan FirstFrameShown { get; set; }
    /// <summary>Frames kept so far (none when off; at most the cap it was made with).</summary>
    public int Frames => _count;

    public void Add(long game, long draw, long present)
    {
        if (!On || _count >= _maxFrames) return;
        if (Parts * _count == _times.Length)
        {
            var more = new long[Math.Max(Parts * 1024, _times.Length * 2)];
            Array.Copy(_times, more, _times.Length);
            _times = more;
        }
        int i = Parts * _count++;
        _times[i + Game] = game;
        _times[i + Drawing] = draw;
        _times[i + Presenting] = present;
    }

    /// <summary>The median and the 99th percentile of one part of the frames kept, in Stopwatch ticks.</summary>
    public (long median, long p99) Spread(int part)
    {
        if (_count == 0) return (0, 0);
        var a = new long[_count];
        for (int i = 0; i < a.Length; i++) a[i] = _times[Parts * i + part];
        Array.Sort(a);
        return (a[a.Length / 2], a[Math.Min(a.Length - 1, (int)(a.Length * 0.99))]);
    }

    public void Print()
    {
        if (_count == 0) return;
        // The run's memory and compiler figures are read before the report is put together: writing it loads and
        // compiles code of its own (the console, the sorting below), which is no part of the run it reports.
        long peak = SelfFigures.PeakResident();
        long managed = GC.GetTotalMemory(false), allocated = GC.GetTotalAllocatedBytes();
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();

        Console.WriteLine($"bando: first frame shown {FirstFrameShown.TotalMilliseconds:0} ms after the program started");
        Console.WriteLine($"bando: start steps, ms since launch (* another thread): {LaunchClock.Describe()}");
        Console.WriteLine($"bando: memory: peak resident {peak / 1048576.0:0.0} MB; managed objects {managed / 1048576.0:0.0} MB " +
                          $"({allocated / 1048576.0:0.0} MB allocated, {gen0}/{gen1}/{gen2} collections); " +
                          $"{compiled} methods compiled while running");
        Console.WriteLine($"bando: {_count} frames: game {Shown(Game)}; drawing {Shown(Drawing)}; presenting {Shown(Presenting)}");
    }

    private string Shown(int part)
    {
        var (median, p99) = Spread(part);
        double ms = 1000.0 / Stopwatch.Frequency;
        return $"median {median * ms:0.00} ms, p99 {p99 * ms:0.00} ms";
    }
}
