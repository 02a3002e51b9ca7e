using System.Diagnostics;
using System.Globalization;
using Bando.Platform;

namespace Bando.Bench;

/// <summary>Runs a scenario headless with fixed frame times and reports the cost of its frames.</summary>
public static class Harness
{
    public sealed record Result(string Scenario, double StartupMs, int StartupFrames, int Frames, double MedianUs, double P99Us,
        double MaxUs, double MeanBytes, long MedianBytes, long P99Bytes, int Gen0, int Gen1, int Gen2, string FinalScene);

    public static Result Run(Scenario scenario, int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bando-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var options = new HostOptions { DataDir = dir, ServerHost = null, Seed = 12345, ScreenWidth = 1280, ScreenHeight = 720, Dpi = 96 };
            scenario.Configure(options);

            var clock = Stopwatch.StartNew();
            using var host = GameHost.Headless(options);
            scenario.Prepare(host);
            host.Start(scenario.StartScene);
            int startupFrames = 0;
            while (startupFrames < 600)
            {
                host.Step();
                startupFrames++;
                if (host.SceneName == scenario.StartScene && host.World.PendingScene == null) break;
            }
            double startupMs = clock.Elapsed.TotalMilliseconds;
            if (host.SceneName != scenario.StartScene)
                throw new InvalidOperationException($"scene \"{scenario.StartScene}\" was not reached (now in \"{host.SceneName}\")");
            scenario.Begin(host);

            var ticks = new long[frames];
            var bytes = new long[frames];
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            for (int i = 0; i < frames; i++)
            {
                scenario.Input(host, i);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
                ticks[i] = t1 - t0;
                scenario.Measured(host, i, (t1 - t0) * 1e6 / Stopwatch.Frequency, bytes[i]);
            }
            int d0 = GC.CollectionCount(0) - g0, d1 = GC.CollectionCount(1) - g1, d2 = GC.CollectionCount(2) - g2;
            double meanBytes = bytes.Length == 0 ? 0 : bytes.Average();
            Array.Sort(ticks);
            Array.Sort(bytes);
            double us = 1e6 / Stopwatch.Frequency;
            return new Result(scenario.Name, startupMs, startupFrames, frames,
                Pct(ticks, 0.5) * us, Pct(ticks, 0.99) * us, (frames == 0 ? 0 : ticks[^1]) * us,
                meanBytes, Pct(bytes, 0.5), Pct(bytes, 0.99), d0, d1, d2, host.SceneName);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static long Pct(long[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static void Print(Result r, TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(c, "scenario {0}: {1} frames of 1/60 s (ended in scene \"{2}\")", r.Scenario, r.Frames, r.FinalScene));
        o.WriteLine(string.Format(c, "  start-up     {0,10:0.0} ms  ({1} frames to the first frame of the scene)", r.StartupMs, r.StartupFrames));
        o.WriteLine(string.Format(c, "  frame cost   median {0,9:0.0} us   p99 {1,9:0.0} us   max {2,9:0.0} us", r.MedianUs, r.P99Us, r.MaxUs));
        o.WriteLine(string.Format(c, "  allocated    mean {0,9:0} B/frame   median {1,7} B   p99 {2,7} B", r.MeanBytes, r.MedianBytes, r.P99Bytes));
        o.WriteLine(string.Format(c, "  collections  gen0 {0}  gen1 {1}  gen2 {2}", r.Gen0, r.Gen1, r.Gen2));
    }
}
