using Raylib_cs;

namespace Bando.Desktop;

/// <summary>
/// raylib's log level is one setting for the whole process. Code that lowers it for a while (the sound device's
/// search, loading letters) does so through Quieted, which holds a gate meanwhile, so that threads starting up
/// side by side never put back each other's level, and puts the window's level back however the work ends.
/// </summary>
internal static class RaylibLog
{
    private static readonly object Gate = new();

    /// <summary>Runs work with raylib saying only what is at least as grave as level.</summary>
    public static T Quieted<T>(TraceLogLevel level, Func<T> work)
    {
        lock (Gate)
        {
            Raylib.SetTraceLogLevel(level);
            try { return work(); }
            finally { Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        }
    }

    public static void Quieted(TraceLogLevel level, Action work) => Quieted(level, () => { work(); return true; });
}
