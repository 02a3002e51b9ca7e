using Bando.Platform;

namespace Bando.Shell;

/// <summary>The game's own settings that a player's machine may change: the advertising identifiers, the picture on release.</summary>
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

/// <summary>The game's settings as carried by a host's options and seen from the running world.</summary>
public static class GameSettingsAccess
{
    extension(HostOptions options)
    {
        public GameSettings Settings
        {
            get => options.Game<GameSettings>();
            set => options.SetGame(value);
        }
    }

    extension(World world)
    {
        public GameSettings Settings => world.Options.Game<GameSettings>();
    }
}
