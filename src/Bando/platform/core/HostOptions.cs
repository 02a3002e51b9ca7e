using System.Security.Cryptography.X509Certificates;

namespace Bando.Platform;

/// <summary>How a host is set up: where the data lives, which server to ask, the screen, the seed.</summary>
public sealed class HostOptions
{
    private readonly Dictionary<Type, object> _game = new();

    /// <summary>Preference store and screenshots live here; created if missing. Null: nothing is saved.</summary>
    public string? DataDir { get; set; }
    /// <summary>Host of the remote switch and the pings; null: every request fails at once.</summary>
    public string? ServerHost { get; set; }
    public int HttpPort { get; set; } = 80;
    public int HttpsPort { get; set; } = 443;
    /// <summary>An extra trusted root for HTTPS (tests). Certificate validation always stays on.</summary>
    public X509Certificate2? TrustedRootCertificate { get; set; }
    /// <summary>Seconds after which a web request gives up.</summary>
    public float WebTimeoutSeconds { get; set; } = 10f;
    public int Seed { get; set; } = 1;
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public float Dpi { get; set; } = 96f;
    /// <summary>
    /// The host can end the app (a desktop window). Only then does the game offer a way out of itself; where the
    /// app cannot end itself (the headless host, a phone) nothing asks to quit.
    /// </summary>
    public bool CanQuit { get; set; }
    /// <summary>
    /// Gone objects of reusable templates are kept and made new (see <see cref="Template.Reuse"/>). Off, every
    /// object is made anew: the game plays exactly the same either way, only with more garbage.
    /// </summary>
    public bool ReuseObjects { get; set; } = true;

    /// <summary>
    /// Settings the game itself defines, one object of each kind. The engine only carries them from whoever
    /// made the host to the game; the first ask makes one with its defaults.
    /// </summary>
    public T Game<T>() where T : class, new()
    {
        if (_game.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = new T();
        _game[typeof(T)] = made;
        return made;
    }

    /// <summary>Replaces the game's settings of that kind.</summary>
    public void SetGame<T>(T settings) where T : class => _game[typeof(T)] = settings;
}
