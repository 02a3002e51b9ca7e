namespace Bando.Platform;

/// <summary>
/// What a recorded run starts from: the game's version, the seed, the screen, the adverts' behaviour, the saved
/// preferences as they were, the scene it began in, and the host's own settings (opaque to the engine).
/// </summary>
public sealed class RunHeader
{
    public string GameVersion { get; set; } = "";
    public int Seed { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float Dpi { get; set; }
    public string StartScene { get; set; } = "";
    public string? ServerHost { get; set; }
    public int HttpPort { get; set; }
    public int HttpsPort { get; set; }
    public bool InterstitialFill { get; set; }
    public bool RewardedFill { get; set; }
    public bool BannerFill { get; set; }
    public float AdLoadSeconds { get; set; }
    /// <summary>The host could end the app (a window), so the game offered its way out.</summary>
    public bool CanQuit { get; set; }
    /// <summary>The preference file's text when the run began, or null when there was none.</summary>
    public string? Preferences { get; set; }
    /// <summary>The host's settings as it wrote them (the window's command line and settings file).</summary>
    public string HostSettings { get; set; } = "";

    /// <summary>The version of the game in this build, as a recording names it.</summary>
    public static string CurrentVersion { get; } = BuildVersion();

    private static string BuildVersion()
    {
        foreach (var a in typeof(RunHeader).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false))
            if (a is System.Reflection.AssemblyInformationalVersionAttribute v) return v.InformationalVersion ?? "unknown";
        return "unknown";
    }

    /// <summary>Options for a host that starts as the recorded one did, saving into <paramref name="dataDir"/>.</summary>
    public HostOptions ToOptions(string? dataDir) => new()
    {
        DataDir = dataDir, ServerHost = ServerHost, HttpPort = HttpPort, HttpsPort = HttpsPort, Seed = Seed,
        ScreenWidth = ScreenWidth, ScreenHeight = ScreenHeight, Dpi = Dpi, CanQuit = CanQuit,
    };
}
