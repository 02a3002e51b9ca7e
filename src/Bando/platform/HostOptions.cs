using System.Security.Cryptography.X509Certificates;

namespace Bando.Platform;

/// <summary>How a host is set up: where the data lives, which server to ask, the screen, the seed.</summary>
public sealed class HostOptions
{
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
    /// <summary>The game's own settings (advert identifiers and the like).</summary>
    public GameSettings Settings { get; set; } = new();
}

/// <summary>Settings of the app that are not the engine's: the advertising identifiers, the picture on release.</summary>
public sealed class GameSettings
{
    /// <summary>Every scene saves a picture of the screen each time the pointer is released (off by default).</summary>
    public bool CaptureOnRelease { get; set; }
    public string AdAppId { get; set; } = "bando-app";
    public string AdInterstitialUnit { get; set; } = "bando-interstitial";
    public string AdSceneInterstitialUnit { get; set; } = "bando-scene-interstitial";
    public string AdRewardedUnit { get; set; } = "bando-rewarded";
    public string AdBannerUnit { get; set; } = "bando-banner";
    public string AdDemoAppId { get; set; } = "bando-demo-app";
    public string AdDemoBannerUnit { get; set; } = "bando-demo-banner";
    public string AdDemoInterstitialUnit { get; set; } = "bando-demo-interstitial";
    public string AdDemoTestDevice { get; set; } = "0123456789ABCDEF0123456789ABCDEF";
}
