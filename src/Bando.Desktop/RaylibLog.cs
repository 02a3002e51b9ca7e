using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// raylib's log level is one setting for the whole process. Code that lowers it for a while (the sound device's
/// search, loading letters) does so through Quieted: while any such work runs, raylib says only what the
/// quietest of them allows, and once the last one ends the window's level is back, however the work ended. So
/// threads starting up side by side never put back each other's level, and never wait for each other.
/// </summary>
public static class RaylibLog
{
    private const TraceLogLevel WindowLevel = TraceLogLevel.Warning;
    private static readonly object Gate = new();
    private static readonly List<TraceLogLevel> Holders = new();

    /// <summary>Runs work with raylib saying only what is at least as grave as level.</summary>
    public static T Quieted<T>(TraceLogLevel level, Func<T> work)
    {
        lock (Gate)
        {
            Holders.Add(level);
            Raylib.SetTraceLogLevel(Quietest());
        }
        try { return work(); }
        finally
        {
            lock (Gate)
            {
                Holders.Remove(level);
                Raylib.SetTraceLogLevel(Holders.Count == 0 ? WindowLevel : Quietest());
            }
        }
    }

    /// <summary>The window's level, from now on whenever no work has it lowered.</summary>
    public static void UseWindowLevel()
    {
        lock (Gate) Raylib.SetTraceLogLevel(Quietest());
    }

    public static void Quieted(TraceLogLevel level, Action work) => Quieted(level, () => { work(); return true; });

    private static TraceLogLevel Quietest()
    {
        var q = WindowLevel;
        foreach (var l in Holders) if (l > q) q = l;
        return q;
    }
}
