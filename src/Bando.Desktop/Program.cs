using Bando.Platform;

namespace Bando.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        NativeHeap.Settle();
        LaunchClock.Mark("main");
        GallerySceneRegistration.Register();
        ProbeScene.Register();
        CacheProbeScene.Register();
        LetterProbeScene.Register();
        var options = DesktopOptions.Parse(args);
        LaunchClock.Mark("options");
        if (options.Help)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine("bando: " + e);
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("Bando " + AppVersion.Text);
            return 0;
        }
        // Without a display there is nothing to open: say so in one line rather than fail inside the window library.
        if (!Display.Available() && !(options.Replay != null && options.Headless))
        {
            Console.Error.WriteLine("bando: " + Display.Missing);
            return 1;
        }
        // A data directory that cannot be used stops the run in one line: the player's progress is never written
        // anywhere else instead.
        if (!options.EnsureDataDir())
        {
            Console.Error.WriteLine("bando: " + options.DataDirProblem);
            return 1;
        }
        ConsoleLog.Verbose = options.Verbose;
        ConsoleLog.Open(options.DataDir);
        foreach (var e in options.Errors) ConsoleLog.Warn(e);
        try
        {
            if (options.Replay != null) return ReplayRun.Play(options);
            using var window = new GameWindow(options);
            return window.Run();
        }
        catch (Exception ex)
        {
            ConsoleLog.Warn("the window stopped: " + ex);
            return 1;
        }
        finally { ConsoleLog.Close(); }
    }
}
