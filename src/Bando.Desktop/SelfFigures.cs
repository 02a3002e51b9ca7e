using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bando.Desktop;

/// <summary>
/// What the system keeps about this process that the start's clock and the profile report: how long ago the
/// process started, and the most memory it has had resident. On Linux both are read from /proc, as the
/// framework's process library reads them, without loading that library (and what it brings) into every run for
/// two numbers; elsewhere, or when /proc cannot be read, from the process library.
/// </summary>
public static unsafe class SelfFigures
{
    private const int ClockBootTime = 7, ClockTicksSetting = 2;

    /// <summary>Time since the process started, to the hundredth of a second the system keeps its start in.</summary>
    public static TimeSpan Age() => (OperatingSystem.IsLinux() ? LinuxAge() : null) ?? ProcessAge();

    /// <summary>The most memory the process has had resident so far, in bytes.</summary>
    public static long PeakResident()
    {
        if (OperatingSystem.IsLinux() && ReadProc("/proc/self/status") is { } status && PeakKilobytes(status) is { } kb)
            return kb * 1024;
        return ProcessPeak();
    }

    /// <summary>
    /// The start time in /proc/PID/stat: the 22nd field, in clock ticks since the machine booted. The second field
    /// is the program's name in brackets, which may itself hold spaces and brackets, so the fields are counted from
    /// the last closing bracket. Null when the text is not such a line.
    /// </summary>
    public static long? StartTicks(string stat)
    {
        int close = stat.LastIndexOf(')');
        if (close < 0) return null;
        // After the name: the state (field 3) onwards, so the start time is the 20th of these.
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return fields.Length >= 20 && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : null;
    }

    /// <summary>The "VmHWM:" line of /proc/PID/status, in kilobytes; null when there is none.</summary>
    public static long? PeakKilobytes(string status)
    {
        foreach (var line in status.Split('\n'))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            var parts = line[6..].Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            return parts.Length == 2 && parts[1] == "kB" &&
                   long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb) ? kb : null;
        }
        return null;
    }

    // The start and the clock's entry, found at the first call (the start's clock is read many times in a profiled run).
    private static long _startTicks, _ticksPerSecond;
    private static nint _clock;
    private static bool _found, _unavailable;

    private static TimeSpan? LinuxAge()
    {
        if (!Volatile.Read(ref _found) && !Find()) return null;
        long* now = stackalloc long[2]; // seconds and nanoseconds since the machine booted
        if (((delegate* unmanaged<int, long*, int>)_clock)(ClockBootTime, now) != 0) return null;
        double seconds = now[0] + now[1] / 1e9 - (double)_startTicks / _ticksPerSecond;
        return seconds >= 0 ? TimeSpan.FromSeconds(seconds) : null;
    }

    private static bool Find()
    {
        if (_unavailable) return false;
        if (ReadProc("/proc/self/stat") is { } stat && StartTicks(stat) is { } start &&
            NativeLibrary.TryLoad("libc.so.6", out var libc) &&
            NativeLibrary.TryGetExport(libc, "clock_gettime", out var clock) &&
            NativeLibrary.TryGetExport(libc, "sysconf", out var sysconf) &&
            ((delegate* unmanaged<int, long>)sysconf)(ClockTicksSetting) is > 0 and var perSecond)
        {
            (_startTicks, _ticksPerSecond, _clock) = (start, perSecond, clock);
            Volatile.Write(ref _found, true);
            return true;
        }
        _unavailable = true;
        return false;
    }

    private static string? ReadProc(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // The process library is reached only from these two, so a run that never calls them never loads it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TimeSpan ProcessAge()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long ProcessPeak()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }
}
