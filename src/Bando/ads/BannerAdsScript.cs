using Bando.Platform;
using Bando.Shell;

namespace Bando.Advertising;

/// <summary>A scene's banner at the bottom of the screen: requested 1 s after the scene starts, removed on request.</summary>
public sealed class BannerAdsScript : Behaviour
{
    public BannerView? bannerView;
    public float sec;
    public bool test_run;

    public override void OnStart() => Ads.Initialize(World.Settings.AdAppId);

    public override void OnUpdate()
    {
        if (!test_run)
        {
            sec += Time.deltaTime;
            if (sec > 1f)
            {
                RequestBanner();
                test_run = true;
            }
        }
        var m = DontDestroy_manager.instances;
        if (m != null && m.finish_banner)
        {
            m.finish_banner = false;
            RemoveBanner();
        }
    }

    public void RequestBanner()
    {
        bannerView = Ads.CreateBanner(World.Settings.AdBannerUnit, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.LoadAd(AdRequest.Empty());
        Log("banner height " + bannerView.GetHeightInPixels() + " px");
    }

    private void RemoveBanner()
    {
        if (bannerView == null) return;
        bannerView.Hide();
        bannerView.Destroy();
        bannerView = null;
    }

    /// <summary>The banner belongs to its scene: leaving the scene takes it away too.</summary>
    public override void OnDestroyed() => RemoveBanner();
}
