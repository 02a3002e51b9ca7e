using System.Runtime.CompilerServices;

namespace Bando.Desktop;

/// <summary>
/// Where the window's messages go. Warnings and errors are shown on the console. The game's own debug lines and
/// the window's notes go to the log file in the data directory (written afresh each run), and to the console as
/// well with --verbose.
/// </summary>
public static class ConsoleLog
{
    public const string FileName = "bando.log";
    private static StreamWriter? _file;
    /// <summary>The data directory whose log file is still to be opened (Open), until it is.</summary>
    private static string? _toOpen;
    private static readonly object Gate = new();

    public static bool Verbose { get; set; }

    /// <summary>
    /// The log file in the data directory is to be written from now on; without it the lines go to the console only
    /// (verbose). It is made at the first line, or when OpenNow is called, whichever comes first (the window
    /// calls it on the thread that builds the game while the window opens), so the start need not wait for it. A
    /// file that cannot be made is told then, before any line.
    /// </summary>
    public static void Open(string dataDir)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _toOpen = dataDir;
        }
    }

    /// <summary>Makes the log file now if it is still to be made.</summary>
    public static void OpenNow()
    {
        lock (Gate) OpenIfAsked();
    }

    private static void OpenIfAsked()
    {
        if (_toOpen is not { } dataDir) return;
        _toOpen = null;
        try { _file = new StreamWriter(Path.Combine(dataDir, FileName), append: false) { AutoFlush = true }; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warn($"the log file cannot be written in {dataDir} ({ex.Message}); debug lines are not kept");
        }
    }

    /// <summary>One of the game's debug lines.</summary>
    public static void Game(string line) => Note("[game] " + line);

    // Note and Warn are never compiled into their callers: code that runs every frame and may tell something (the
    // scripted input) would otherwise load the console's code when it is compiled again fully optimised, in a run
    // that never writes a line.

    /// <summary>A note of the window's (not a problem): log file, and the console with --verbose.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Note(string line)
    {
        if (!line.StartsWith("[game]", StringComparison.Ordinal) && !line.StartsWith("bando:", StringComparison.Ordinal)) line = "bando: " + line;
        ToFile(line);
        if (Verbose) Console.WriteLine(line);
    }

    /// <summary>A warning or an error: the console's error stream, and the log file.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void Warn(string line)
    {
        if (!line.StartsWith("bando:", StringComparison.Ordinal)) line = "bando: " + line;
        ToFile(line);
        Console.Error.WriteLine(line);
    }

    private static void ToFile(string line)
    {
        lock (Gate)
        {
            OpenIfAsked();
            if (_file == null) return;
            try { _file.WriteLine(line); }
            catch (IOException) { _file = null; }
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            OpenIfAsked(); // a run that wrote no line still leaves an empty log, not the last run's
            _file?.Dispose();
            _file = null;
        }
    }
}
