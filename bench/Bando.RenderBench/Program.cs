using System.Diagnostics;
using System.Globalization;
using Bando.Bench;
using Bando.Desktop;
using Bando.Platform;
using Raylib_cs;

namespace Bando.RenderBench;

/// <summary>
/// The cost of drawing and presenting frames in a real window, back to back in one process: first a window that
/// only clears and presents, then the game's busy scenes played by the frame-cost benchmarks' scripted players.
///   Bando.RenderBench [scene ...] [--frames N] [--warmup N] [--width W --height H]
/// Scenes: empty; fill (the empty frame with one flat rectangle over the whole window: what one layer of
/// pixels costs); and any frame-cost scenario (maze, maze_conti, bubble, levels, ...). Default: empty fill maze
/// maze_conti bubble levels. Besides the times, each scene's processor time a frame (all threads, the software
/// rasteriser's included: the mean over the measured frames) and its ratio to the empty frame's.
/// </summary>
public static class Program
{
    private static readonly string[] DefaultScenes = { "empty", "fill", "maze", "maze_conti", "bubble", "levels" };

    public static int Main(string[] args)
    {
        NativeHeap.Settle(); // the C library's heap kept as the game keeps it
        var scenes = new List<string>();
        int frames = 600, warmup = 120, width = 1280, height = 720;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            bool more = i + 1 < args.Length;
            if (a == "--frames" && more) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (a == "--warmup" && more) warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (a == "--width" && more) width = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (a == "--height" && more) height = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (a is "-h" or "--help")
            {
                Console.WriteLine("usage: Bando.RenderBench [empty|scenario ...] [--frames N] [--warmup N] [--width W --height H]");
                foreach (var s in Bando.Bench.Program.Scenarios()) Console.WriteLine($"  {s.Name,-12} {s.Description}");
                return 0;
            }
            else scenes.Add(a);
        }
        if (scenes.Count == 0) scenes.AddRange(DefaultScenes);
        var all = Bando.Bench.Program.Scenarios();
        foreach (var name in scenes)
            if (name is not ("empty" or "fill") && !all.Any(s => s.Name == name))
            {
                Console.Error.WriteLine($"no scenario \"{name}\"; there are: empty, {string.Join(", ", all.Select(s => s.Name))}");
                return 1;
            }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(width, height, "Bando render benchmark");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window could be opened (is a display available?)"); return 2; }
        Raylib.SetTargetFPS(0);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "render benchmark: {0} x {1}, {2} frames a scene after {3} unmeasured, frame = drawing + presenting", width, height, frames, warmup));
        Console.WriteLine("  scene            median ms   p99 ms   x empty  issue ms    cpu ms  x empty   batches  switches  RSS MB  peak MB");
        double? empty = null, emptyCpu = null;
        int failed = 0;
        foreach (var name in scenes)
        {
            ResetPeak();
            Result r;
            try
            {
                r = name is "empty" or "fill" ? RunEmpty(frames, warmup, name == "fill")
                    : RunScenario(all.First(s => s.Name == name), frames, warmup, width, height);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"scene {name} failed: {ex.GetType().Name}: {ex.Message}");
                failed++;
                continue;
            }
            if (name == "empty") { empty = r.Median; emptyCpu = r.Cpu; }
            var (rss, peak) = Memory();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "  {0,-14} {1,9:0.000} {2,8:0.000} {3,9} {8,9:0.000} {9,9:0.000} {10,8} {4,9:0.0} {5,9:0.0} {6,7:0} {7,8:0}",
                name, r.Median, r.P99, Ratio(r.Median, empty), r.Batches, r.Switches, rss, peak, r.Issue, r.Cpu, Ratio(r.Cpu, emptyCpu)));
        }
        Raylib.CloseWindow();
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Issue: the median time spent before presenting (the renderer's own work and raylib's batching).</summary>
    private sealed record Result(double Median, double P99, double Batches, double Switches, double Issue = 0, double Cpu = 0);

    /// <summary>
    /// The processor time of the whole process (every thread: the rasteriser's too) in microseconds, or -1 where
    /// it cannot be read. On a busy machine the work a frame takes varies less than the time it waits.
    /// </summary>
    private static long CpuMicros()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        try { return getrusage(0, out var u) == 0 ? u.User.Micros + u.Sys.Micros : -1; }
        catch (DllNotFoundException) { return -1; }
        catch (EntryPointNotFoundException) { return -1; }
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeVal { public long Seconds, MicroSeconds; public readonly long Micros => Seconds * 1_000_000 + MicroSeconds; }

    // The user and system times lead; fourteen counters follow.
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential, Size = 144)]
    private struct RUsage { public TimeVal User, Sys; }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = false)]
    private static extern int getrusage(int who, out RUsage usage);

    private static string Ratio(double value, double? of) =>
        of is { } e && e > 0 && value >= 0 ? (value / e).ToString("0.00", CultureInfo.InvariantCulture) + "x" : "-";

    private static double Median(long[] ticks)
    {
        var copy = (long[])ticks.Clone();
        Array.Sort(copy);
        return Pct(copy, 0.5) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>The empty frame: clear and present; with fill, one flat rectangle over the whole window as well.</summary>
    private static Result RunEmpty(int frames, int warmup, bool fill)
    {
        var ticks = new long[frames];
        long cpu = 0;
        for (int i = -warmup; i < frames; i++)
        {
            long c0 = CpuMicros();
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 40, 255));
            if (fill) Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(40, 120, 60, 255));
            Raylib.EndDrawing();
            if (i < 0) continue;
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            cpu += CpuMicros() - c0;
        }
        return Summarise(ticks, 0, 0) with { Cpu = cpu / 1000.0 / frames };
    }

    private static Result RunScenario(Scenario scenario, int frames, int warmup, int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bando-render-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var stdout = Console.Out;
        try
        {
            // What the scenario says (its own start-up figures) is not this benchmark's business.
            Console.SetOut(TextWriter.Null);
            var options = new HostOptions { DataDir = dir, ServerHost = null, Seed = 12345, ScreenWidth = width, ScreenHeight = height, Dpi = 96 };
            scenario.Configure(options);
            using var host = GameHost.ForWindow(options);
            var renderer = new Renderer(host.World);
            var ads = new AdOverlay(host.World, renderer);
            renderer.Load();
            try
            {
                host.SetScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 96);
                scenario.Prepare(host);
                host.Start(scenario.StartScene);
                for (int i = 0; i < 600 && !(host.SceneName == scenario.StartScene && host.World.PendingScene == null); i++) host.Step();
                if (host.SceneName != scenario.StartScene)
                    throw new InvalidOperationException($"scene \"{scenario.StartScene}\" was not reached (now in \"{host.SceneName}\")");
                scenario.Begin(host);

                var ticks = new long[frames];
                var issuing = new long[frames];
                long batches = 0, switches = 0, cpu = 0;
                // As the game's window does: the garbage of a scene load is collected a while after it (unmeasured).
                var garbage = new SceneGarbage();
                for (int i = -warmup; i < frames; i++)
                {
                    garbage.AfterFrame(host.World.ScenesLoaded);
                    // The scenario's input runs over warm-up and measured frames alike, so the measured ones are
                    // the same frames of play as the frame-cost benchmark's first ones after the warm-up.
                    scenario.Input(host, i + warmup);
                    host.Step();
                    long c0 = CpuMicros();
                    long t0 = Stopwatch.GetTimestamp();
                    Raylib.BeginDrawing();
                    DrawStats.NewFrame();
                    renderer.Draw();
                    ads.Draw();
                    int b = DrawStats.Batches, s = DrawStats.Switches;
                    long t1 = Stopwatch.GetTimestamp();
                    Raylib.EndDrawing();
                    if (i < 0) continue;
                    ticks[i] = Stopwatch.GetTimestamp() - t0;
                    cpu += CpuMicros() - c0;
                    issuing[i] = t1 - t0;
                    batches += b;
                    switches += s;
                }
                return Summarise(ticks, batches / (double)frames, switches / (double)frames) with { Issue = Median(issuing), Cpu = cpu / 1000.0 / frames };
            }
            finally { renderer.Unload(); }
        }
        finally
        {
            Console.SetOut(stdout);
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static Result Summarise(long[] ticks, double batches, double switches)
    {
        Array.Sort(ticks);
        double ms = 1000.0 / Stopwatch.Frequency;
        return new Result(Pct(ticks, 0.5) * ms, Pct(ticks, 0.99) * ms, batches, switches);
    }

    private static long Pct(long[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Resident memory now and its peak since the last reset (Linux; zeros elsewhere).</summary>
    private static (double rss, double peak) Memory()
    {
        double rss = 0, peak = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kb(line) / 1024.0;
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(line) / 1024.0;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (rss, peak);
    }

    private static long Kb(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    /// <summary>Starts the peak of resident memory again from the memory in use now (Linux).</summary>
    private static void ResetPeak()
    {
        try { File.WriteAllText("/proc/self/clear_refs", "5"); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
