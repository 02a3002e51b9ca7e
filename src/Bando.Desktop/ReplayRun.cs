using Bando.Platform;

namespace Bando.Desktop;

/// <summary>
/// --replay FILE: plays a recorded run back, in a window at the recorded pace or with --headless as fast as it
/// goes, on a fresh data directory that holds the recorded preferences (the player's own progress is never
/// touched). Says in one line how it went: exit code 0 when every check agreed, 3 when the game played
/// differently, 2 when the file cannot be replayed.
/// </summary>
public static class ReplayRun
{
    public const int Diverged = 3, Unplayable = 2;

    public static int Play(DesktopOptions options)
    {
        var file = options.Replay!;
        RunTape tape;
        try { tape = RunTape.Read(file); }
        catch (Exception e) when (e is RunFormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"bando: cannot replay {file}: {e.Message}");
            return Unplayable;
        }
        if (!World.SceneExists(tape.Header.StartScene))
        {
            Console.Error.WriteLine($"bando: cannot replay {file}: it starts in a scene this build does not have (\"{tape.Header.StartScene}\")");
            return Unplayable;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "bando-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            return options.Headless ? Headless(tape, dataDir) : Windowed(tape, dataDir, options);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Headless(RunTape tape, string dataDir)
    {
        using var host = RunReplayer.MakeHost(tape, dataDir);
        host.Start(tape.Header.StartScene);
        var replayer = new RunReplayer(host, tape);
        replayer.RunToEnd();
        return Report(replayer);
    }

    private static int Windowed(RunTape tape, string dataDir, DesktopOptions given)
    {
        RunReplayer.PrepareDataDir(tape, dataDir);
        var options = DesktopOptions.ForReplay(tape.Header.HostSettings, dataDir);
        options.Seed = tape.Header.Seed;
        options.Scene = tape.Header.StartScene;
        if (given.Screenshot != null) options.Screenshot = given.Screenshot;
        foreach (var e in options.Errors) Console.Error.WriteLine("bando: " + e);
        using var window = new GameWindow(options, tape);
        int code = window.Run();
        if (code != 0 || window.Replayer == null) return code;
        return Report(window.Replayer);
    }

    public static int Report(RunReplayer r)
    {
        string cut = r.Tape.CutShort ? " (the recording was cut short there)" : "";
        if (r.DivergedAt is { } frame)
        {
            Console.WriteLine($"bando: replay diverges at {r.DivergedAtSeconds:0.00} s of play (frame {frame}): the game's state differs from the recording");
            return Diverged;
        }
        Console.WriteLine($"bando: replay played {r.Played} frames{cut}; all {r.Checks} checks agree with the recording");
        return 0;
    }
}
