using System.Reflection;

namespace Bando.Bench;

/// <summary>dotnet run -c Release --project bench/Bando.Bench -- &lt;scenario&gt; [frames] [--rounds N] [--allocations]</summary>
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
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--allocations") allocations = true;
            else if (args[i] == "--rounds" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { rounds = n; i++; }
            else rest.Add(args[i]);
        }
        args = rest.ToArray();
        if (args.Length == 0 || args[0] is "-h" or "--help" or "list")
        {
            Console.WriteLine("usage: Bando.Bench <scenario|all> [frames] [--rounds N] [--allocations]");
            Console.WriteLine("  --rounds N     the measured frames N times over in one process: round 1 fresh, later rounds warm");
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
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                stdout.Write(during.ToString());
                Console.Error.WriteLine($"scenario {s.Name} failed: {ex.GetType().Name}: {ex.Message}");
                failed++;
            }
        }
        return failed == 0 ? 0 : 1;
    }
}
