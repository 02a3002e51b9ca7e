using Bando.Platform;

namespace Bando.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GallerySceneRegistration.Register();
        ProbeScene.Register();
        CacheProbeScene.Register();
        var options = DesktopOptions.Parse(args);
        foreach (var e in options.Errors) Console.Error.WriteLine("bando: " + e);
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("Bando " + AppVersion.Text);
            return 0;
        }
        if (options.Replay != null) return ReplayRun.Play(options);
        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var fallback = Path.Combine(Path.GetTempPath(), "bando-data");
            Console.Error.WriteLine($"bando: the data directory {options.DataDir} cannot be made ({ex.Message}); using {fallback}");
            options.DataDir = fallback;
        }
        try
        {
            using var window = new GameWindow(options);
            return window.Run();
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("bando: the window stopped: " + ex);
            return 1;
        }
    }
}
