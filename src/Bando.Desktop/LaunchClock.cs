namespace Bando.Desktop;

/// <summary>
/// Time since the program was launched. A launcher that wants it to the millisecond (the render benchmark's
/// start-up comparison) puts the launch moment in BANDO_LAUNCHED_NS (nanoseconds since 1970, as `date +%s%N`
/// prints it); otherwise the process's start time is used, which the system keeps to a hundredth of a second.
/// With BANDO_PROFILE set, the start's steps are noted as they end and printed with the frame profile.
/// </summary>
public static class LaunchClock
{
    /// <summary>Whether this run profiles itself (BANDO_PROFILE set): its start's steps and its frames.</summary>
    public static readonly bool Profiling = Environment.GetEnvironmentVariable("BANDO_PROFILE") is { Length: > 0 };
    private static readonly List<(string step, double ms, int thread, double jit)> Steps = new();

    public static TimeSpan SinceLaunch()
    {
        if (long.TryParse(Environment.GetEnvironmentVariable("BANDO_LAUNCHED_NS"), out var ns) && ns > 0)
            return TimeSpan.FromTicks((DateTime.UtcNow - DateTime.UnixEpoch).Ticks - ns / 100);
        return SelfFigures.Age();
    }

    /// <summary>Notes that a step of the start has ended (only while profiling).</summary>
    public static void Mark(string step)
    {
        if (!Profiling) return;
        var at = SinceLaunch().TotalMilliseconds;
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        lock (Steps) Steps.Add((step, at, Environment.CurrentManagedThreadId, jit));
    }

    /// <summary>The start's steps in one line: each with the time since launch at which it ended.</summary>
    public static string Describe()
    {
        lock (Steps)
            return string.Join(", ", Steps.Select(s => $"{s.step} {s.ms:0}{(s.thread == 1 ? "" : "*")} [jit {s.jit:0}]"));
    }
}
