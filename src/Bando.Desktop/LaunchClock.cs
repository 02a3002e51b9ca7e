using System.Diagnostics;

namespace Bando.Desktop;

/// <summary>
/// Time since the program was launched. A launcher that wants it to the millisecond (the render benchmark's
/// start-up comparison) puts the launch moment in BANDO_LAUNCHED_NS (nanoseconds since 1970, as `date +%s%N`
/// prints it); otherwise the process's start time is used, which the system keeps to a hundredth of a second.
/// </summary>
public static class LaunchClock
{
    public static TimeSpan SinceLaunch()
    {
        if (long.TryParse(Environment.GetEnvironmentVariable("BANDO_LAUNCHED_NS"), out var ns) && ns > 0)
            return TimeSpan.FromTicks((DateTime.UtcNow - DateTime.UnixEpoch).Ticks - ns / 100);
        return DateTime.Now - Process.GetCurrentProcess().StartTime;
    }
}
