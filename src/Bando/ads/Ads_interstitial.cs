using Bando.Bubble;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Advertising;

/// <summary>
/// A scene's own interstitial: shown at most once per scene, never before 180 s, and only when the endless bubble
/// shooter's controller has its <c>runInterstitial_ads</c> flag up (the controller of the scene).
/// </summary>
public sealed class Ads_interstitial : Behaviour
{
    public InterstitialAd? interstitial;
    public float seconds;
    public int hasShownAdOneTime;

    public override void OnStart() => RequestInterstitial();

    public void RequestInterstitial()
    {
        interstitial = Ads.CreateInterstitial(World.Settings.AdSceneInterstitialUnit);
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(AdRequest.Empty());
    }

    /// <summary>After the advert is closed a fresh one is loaded (this scene never shows it).</summary>
    public void HandleOnAdClosed() => RequestInterstitial();

    public override void OnUpdate()
    {
        seconds += Time.deltaTime;
        if (seconds <= 180f || hasShownAdOneTime != 0 || interstitial == null || !interstitial.IsLoaded()) return;
        var controller = GamePlayController.instances;
        if (controller == null || controller.runInterstitial_ads != 1) return;
        controller.runInterstitial_ads = 0;
        hasShownAdOneTime = 1;
        Invoke(ShowInterstitial, 0.2f);
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }
}
