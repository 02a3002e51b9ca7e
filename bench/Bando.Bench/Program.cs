using System.Reflection;

namespace Bando.Bench;

/// <summary>dotnet run -c Release --project bench/Bando.Bench -- &lt;scenario&gt; [frames] [--rounds N] [--again N] [--allocations]</summary>
public static class Program
{
    public static IReadOnlyList<Scenario> Scenarios() =>
        typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(Scenario).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (Scenario)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Name, StringComparer.Ordinal)
            .ToList();

    public static int Main(string[] args)
    {
        var all = Scenarios();
        int rounds = 1;
        bool allocations = false;
        int again = 0;
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--allocations") allocations = true;
            else if (args[i] == "--again" && i + 1 < args.Length && int.TryParse(args[i + 1], out var a) && a > 0) { again = a; i++; }
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { rounds = n; i++; }
            else rest.Add(args[i]);
        }
        args = rest.ToArray();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("usage: Bando.Bench <scenario|all> [frames] [--rounds N] [--again N] [--allocations]");
            Console.WriteLine("  --rounds N     the measured frames N times over in one process: round 1 fresh, later rounds warm");
            Console.WriteLine("  --again N      then the whole scenario N times more, each with a new game in the");
            Console.WriteLine("                 same process: the same frames with the JIT warm, and how much slower the first run's were");
            Console.WriteLine("  --allocations  which types the measured frames allocate (sampled by the runtime)");
            foreach (var s in all) Console.WriteLine($"  {s.Name,-12} {s.Description} ({s.DefaultFrames} frames)");
            return args.Length == 0 ? 1 : 0;
        }
        int? frames = null;
        if (args.Length > 1)
        {
            if (!int.TryParse(args[1], out var f) || f < 0) { Console.Error.WriteLine($"frames \"{args[1]}\" is not a whole number"); return 1; }
            frames = f;
        }
        var chosen = args[0] == "all" ? all : all.Where(s => string.Equals(s.Name, args[0], StringComparison.OrdinalIgnoreCase)).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no scenario \"{args[0]}\"; there are: {string.Join(", ", all.Select(s => s.Name))}");
            return 1;
        }
#if DEBUG
        Console.WriteLine("(a Debug build: use -c Release for figures worth comparing)");
#endif
        int failed = 0;
        foreach (var s in chosen)
        {
            var first = RunOne(s, frames, rounds, allocations);
            if (first == null) { failed++; continue; }
            var last = first;
            for (int k = 1; k <= again && last != null; k++)
            {
                // A new game plays the same frames again, on code the runs before it have compiled and tiered.
                Console.WriteLine($"scenario {s.Name} again ({k} of {again}) in the same process, the JIT warm:");
                last = RunOne((Scenario)Activator.CreateInstance(s.GetType())!, frames, rounds, allocations);
            }
            if (last == null) { failed++; continue; }
            if (again == 0) continue;
            double fresh = first.Rounds[0].MedianUs, warm = last.Rounds[0].MedianUs;
            Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "  warm-up      first run's median {0:0.0} us against {1:0.0} us in the last: {2:0.00} x", fresh, warm, warm > 0 ? fresh / warm : 0));
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>Runs and prints one scenario; null if it failed (the failure is printed).</summary>
    private static Harness.Result? RunOne(Scenario s, int? frames, int rounds, bool allocations)
    {
        var stdout = Console.Out;
        var during = new StringWriter();
        try
        {
            // What a scenario says while it runs belongs under its own heading.
            Console.SetOut(during);
            Harness.Result r;
            using var sampler = allocations ? new AllocationSampler() : null;
            try { r = Harness.Run(s, frames ?? s.DefaultFrames, rounds, sampler); }
            finally { Console.SetOut(stdout); }
            Harness.Print(r, stdout);
            stdout.Write(during.ToString());
            s.Report(stdout);
            sampler?.Print(stdout);
            return r;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            stdout.Write(during.ToString());
            Console.Error.WriteLine($"scenario {s.Name} failed: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }
}
