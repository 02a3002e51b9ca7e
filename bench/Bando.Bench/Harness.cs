/*
 * Measures what a scenario's frames cost in time, allocated bytes and garbage collections. Run
 * builds a headless host over a temporary data directory, steps it until the start scene is up,
 * then has Measure play each round and returns the figures in a Result for Print to lay out. The
 * rounds share one host, so game state carries over from one to the next. They also share two
 * scratch arrays, so a round's figures must be worked out before the next round begins.
 */
using System.Diagnostics;
using System.Globalization;
using Bando.Platform;

namespace Bando.Bench;

/// <summary>Runs a scenario headless with fixed frame times and reports the cost of its frames.</summary>
public static class Harness
{
    /// <summary>The cost of one round of measured frames.</summary>
    public sealed record Round(double MedianUs, double P99Us, double MaxUs, double MeanBytes, long MedianBytes, long P99Bytes,
        int SteadyFrames, int LoadOrSaveFrames, double LoadOrSaveMeanBytes, int MakingFrames, double MakingMeanBytes,
        double OtherMeanBytes, long MadeObjects, long ReusedObjects, int TreeChangedFrames, int Gen0, int Gen1, int Gen2);

    /// <summary>
    /// StartupFrames includes the frame that reached the scene; Frames is the length of one round,
    /// not the sum over rounds.
    /// </summary>
    public sealed record Result(string Scenario, double StartupMs, int StartupFrames, int Frames, IReadOnlyList<Round> Rounds,
        string FinalScene);

    /// <summary>
    /// Runs the scenario's frames rounds times over in one process (the first round is the fresh process's, later
    /// ones run warm). Bytes are counted over steady frames; a frame that loads a scene or saves the preferences is
    /// counted apart.
    /// </summary>
    public static Result Run(Scenario scenario, int frames, int rounds = 1, AllocationSampler? sampler = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bando-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Configure runs after these values are set, so a scenario can override any of them.
            var options = new HostOptions { DataDir = dir, ServerHost = null, Seed = 12345, ScreenWidth = 1280, ScreenHeight = 720, Dpi = 96 };
            scenario.Configure(options);

            // The clock starts before the host exists, so start-up time covers making it, Prepare
            // and Start as well as the steps.
            var clock = Stopwatch.StartNew();
            using var host = GameHost.Headless(options);
            scenario.Prepare(host);
            host.Start(scenario.StartScene);
            int startupFrames = 0;
            // Normally the break ends this loop; the cap of 600 keeps a scene that never comes up
            // from hanging the run.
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

            var results = new List<Round>(Math.Max(1, rounds));
            // The rounds' own tallies are made before the sampling starts, so that it sees only the game's frames.
            var ticks = new long[frames];
            var steady = new long[frames];
            sampler?.Begin();
            // Frame numbers run on across rounds: with 1000 frames, the rounds begin at 0, 1000
            // and 2000, so scripted input continues instead of restarting. A rounds value below 1
            // still gives one round.
            for (int r = 0; r < Math.Max(1, rounds); r++) results.Add(Measure(scenario, host, frames, r * frames, ticks, steady));
            sampler?.End();
            return new Result(scenario.Name, startupMs, startupFrames, frames, results, host.SceneName);
        }
        finally
        {
            // Runs after a failure too, and after the host has been disposed. A directory that
            // can't be deleted is left behind, so that it doesn't replace the result or the real
            // exception.
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static Round Measure(Scenario scenario, GameHost host, int frames, int first, long[] ticks, long[] steady)
    {
        long apartBytes = 0, makingBytes = 0, madeObjects = 0, reusedObjects = 0, steadyBytes = 0;
        int apart = 0, making = 0, treeChanged = 0, n = 0;
        // The preferences changed since the last frame ended (by the scenario's input or during the frame) are
        // handed to the writer as this frame ends: that frame saves.
        long prefs = host.Prefs.Version;
        // These counts are for the whole process, so collections during Input and Measured are
        // included.
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        for (int i = 0; i < frames; i++)
        {
            // Input is queued before the readings below, so its own time and allocations stay out
            // of the frame's cost.
            scenario.Input(host, first + i);
            long loadsBefore = host.World.ScenesLoaded;
            int pictures = host.Captures.Captures;
            long made = host.World.Store.Made, reused = host.World.Store.Reused, tree = host.World.Store.TreeVersion;
            // The byte counter is read outside the two timestamps to keep its cost out of the
            // time. It covers this thread alone; what the frame hands to worker threads isn't
            // counted.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            // Every frame's time is kept, loads and saves included, whereas the byte percentiles
            // come from steady frames only.
            ticks[i] = t1 - t0;
            if (host.World.Store.TreeVersion != tree) treeChanged++;
            // A frame that loads a scene (asked for before it or during it), saves the preferences or saves a
            // picture of the screen is counted apart.
            bool loads = host.World.ScenesLoaded != loadsBefore;
            bool saves = host.Prefs.Version != prefs || host.Captures.Captures != pictures;
            if (loads || saves) { apart++; apartBytes += bytes; }
            else
            {
                // Steady frames are packed at the front; slots from n on may still hold an earlier
                // round's values.
                steady[n++] = bytes;
                steadyBytes += bytes;
                long newMade = host.World.Store.Made - made, newReused = host.World.Store.Reused - reused;
                if (newMade != 0) { making++; makingBytes += bytes; }
                madeObjects += newMade;
                reusedObjects += newReused;
            }
            // Taken before Measured, so a preference changed there counts towards the next frame.
            prefs = host.Prefs.Version;
            scenario.Measured(host, first + i, (t1 - t0) * 1e6 / Stopwatch.Frequency, bytes);
        }
        // A collection of an older generation also raises the counts of the younger ones, so gen0
        // includes gen1 and gen2.
        int d0 = GC.CollectionCount(0) - g0, d1 = GC.CollectionCount(1) - g1, d2 = GC.CollectionCount(2) - g2;
        double meanBytes = n == 0 ? 0 : steadyBytes / (double)n;
        int others = n - making;
        // For example, 100 steady frames with 50,000 B, of which 10 making frames took 14,000 B,
        // leave 36,000 / 90 = 400 B.
        double otherMean = others == 0 ? 0 : (steadyBytes - makingBytes) / (double)others;
        Array.Sort(ticks);
        Array.Sort(steady, 0, n);
        var sortedBytes = steady.AsSpan(0, n);
        double us = 1e6 / Stopwatch.Frequency;
        // The maximum is the last sorted entry, which doesn't exist when frames is 0.
        return new Round(Pct(ticks, 0.5) * us, Pct(ticks, 0.99) * us, (frames == 0 ? 0 : ticks[^1]) * us,
            meanBytes, Pct(sortedBytes, 0.5), Pct(sortedBytes, 0.99), n, apart,
            apart == 0 ? 0 : (double)apartBytes / apart, making, making == 0 ? 0 : (double)makingBytes / making, otherMean,
            madeObjects, reusedObjects, treeChanged, d0, d1, d2);
    }

    /// <summary>
    /// Nearest rank over ascending values: of 10, the median is index 4 and p99 is ceil(9.9) - 1 =
    /// 9, the largest. No values give 0.
    /// </summary>
    private static long Pct(ReadOnlySpan<long> sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    public static void Print(Result r, TextWriter o)
    {
        var c = CultureInfo.InvariantCulture;
        o.WriteLine(string.Format(c, "scenario {0}: {1} frames of 1/60 s (ended in scene \"{2}\")", r.Scenario, r.Frames, r.FinalScene));
        o.WriteLine(string.Format(c, "  start-up     {0,10:0.0} ms  ({1} frames to the first frame of the scene)", r.StartupMs, r.StartupFrames));
        for (int i = 0; i < r.Rounds.Count; i++)
        {
            var x = r.Rounds[i];
            if (r.Rounds.Count > 1) o.WriteLine(i == 0 ? "  round 1 (fresh process)" : $"  round {i + 1} (warm)");
            o.WriteLine(string.Format(c, "  frame cost   median {0,9:0.0} us   p99 {1,9:0.0} us   max {2,9:0.0} us", x.MedianUs, x.P99Us, x.MaxUs));
            o.WriteLine(string.Format(c, "  allocated    mean {0,9:0} B/frame   median {1,7} B   p99 {2,7} B   ({3} steady frames)",
                x.MeanBytes, x.MedianBytes, x.P99Bytes, x.SteadyFrames));
            o.WriteLine(string.Format(c, "               of these, {0} frames make objects (mean {1:0} B); the others mean {2:0} B",
                x.MakingFrames, x.MakingMeanBytes, x.OtherMeanBytes));
            if (x.MadeObjects > 0)
                o.WriteLine(string.Format(c, "               {0} objects made, {1} of them kept ones made new", x.MadeObjects, x.ReusedObjects));
            o.WriteLine(string.Format(c, "  loads, saves {0} frames, mean {1:0} B/frame (counted apart: scene loads, preference and picture saves)",
                x.LoadOrSaveFrames, x.LoadOrSaveMeanBytes));
            o.WriteLine(string.Format(c, "  collections  gen0 {0}  gen1 {1}  gen2 {2}", x.Gen0, x.Gen1, x.Gen2));
            // Load and save frames are included in this count, unlike the object counts above.
            o.WriteLine(string.Format(c, "  object tree  changed in {0} frames (what is worked out from it is worked out again)", x.TreeChangedFrames));
        }
    }
}
