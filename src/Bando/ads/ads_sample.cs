using System.Drawing;
using System.Globalization;
using Bando.Platform;
using Bando.Shell;

namespace Bando.Advertising;

/// <summary>
/// A test panel for the advertising package, to try advert delivery on a machine: a frame-rate readout and buttons
/// that request, show and destroy a banner and an interstitial with the demo identifiers and a demo request. Every
/// advert event only writes a debug line. It is drawn with the immediate-mode interface and has nothing to do with
/// the game's own advert timing.
/// </summary>
public sealed class ads_sample : Behaviour, IOnGui
{
    public const string NotReady = "Interstitial is not ready yet";

    private static string outputMessage = "";

    /// <summary>The status line shown on the panel (nothing in the game sets it).</summary>
    public static string OutputMessage
    {
        get => outputMessage;
        set => outputMessage = value ?? "";
    }

    [HostReset]
    private static void ResetStatics() => outputMessage = "";

    public BannerView? bannerView;
    public InterstitialAd? interstitial;
    /// <summary>The frame time smoothed over the last frames, seconds; 0 until the first frame.</summary>
    public float deltaTime;

    public override void OnStart()
    {
        Ads.PauseAppInBackground = true;
        Ads.Initialize(World.Settings.AdDemoAppId);
    }

    public override void OnUpdate() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    public void OnGUI(ImmediateGui gui)
    {
        float w = Screen.width, h = Screen.height;

        // No figure until there is a frame time to divide by.
        if (deltaTime > 0)
        {
            var fps = new GuiStyle((int)(h * 0.06f), new Rgba(0, 0, 128), GuiAlignment.LowerRight);
            gui.Label(new RectangleF(0, 0, w, h), string.Format(CultureInfo.InvariantCulture, "{0:0.} fps", 1f / deltaTime), fps);
        }

        gui.ButtonStyle.FontSize = (int)(w * 0.035f);
        float left = 0.1f * w, right = 0.55f * w, bw = 0.35f * w, bh = 0.15f * h;

        if (gui.Button(new RectangleF(left, 0.05f * h, bw, bh), "Request\nBanner")) RequestBanner();
        if (gui.Button(new RectangleF(left, 0.225f * h, bw, bh), "Destroy\nBanner")) DestroyBanner();
        if (gui.Button(new RectangleF(left, 0.4f * h, bw, bh), "Request\nInterstitial")) RequestInterstitial();
        if (gui.Button(new RectangleF(left, 0.575f * h, bw, bh), "Show\nInterstitial")) ShowInterstitial();
        if (gui.Button(new RectangleF(left, 0.75f * h, bw, bh), "Destroy\nInterstitial")) DestroyInterstitial();

        // The rewarded video is not part of the demo: its buttons are there and do nothing.
        gui.Button(new RectangleF(right, 0.05f * h, bw, bh), "Request\nRewarded Ad");
        gui.Button(new RectangleF(right, 0.225f * h, bw, bh), "Show\nRewarded Ad");

        var status = gui.LabelStyle;
        status.TextColor = new Rgba(40, 36, 60);
        gui.Label(new RectangleF(right, 0.925f * h, bw, 0.05f * h), outputMessage, status);
    }

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = Ads.CreateBanner(World.Settings.AdDemoBannerUnit, AdSize.SmartBanner, AdPosition.Top);
        LoadLogged(bannerView, "Ad", "HandleFailedToReceiveAd");
    }

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Ads.CreateInterstitial(World.Settings.AdDemoInterstitialUnit);
        LoadLogged(interstitial, "Interstitial", "HandleInterstitialFailedToLoad");
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else Log(NotReady);
    }

    public void DestroyInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    /// <summary>The demo request: test devices, a keyword, a made-up player and a background colour for the advert.</summary>
    public AdRequest CreateAdRequest()
    {
        var r = new AdRequest
        {
            Gender = "male",
            Birthday = new DateTime(1985, 1, 1),
            TagForChildDirectedTreatment = false,
        };
        r.TestDevices.Add("SIMULATOR");
        r.TestDevices.Add(World.Settings.AdDemoTestDevice);
        r.Keywords.Add("game");
        r.Extras["color_bg"] = "9B30FF";
        return r;
    }

    /// <summary>The panel's adverts belong to its scene: leaving it takes them away.</summary>
    public override void OnDestroyed()
    {
        DestroyBanner();
        DestroyInterstitial();
    }

    /// <summary>
    /// Loads an advert with the demo request, every event of it writing one debug line:
    /// "Handle{kind}Loaded event received", "…Opened", "…Closed", "…LeftApplication", and a failure under its own name.
    /// </summary>
    private void LoadLogged(AdUnit ad, string kind, string failure)
    {
        ad.OnAdLoaded += () => Log("Handle" + kind + "Loaded event received");
        ad.OnAdFailedToLoad += message => Log(failure + " event received with message: " + message);
        ad.OnAdOpening += () => Log("Handle" + kind + "Opened event received");
        ad.OnAdClosed += () => Log("Handle" + kind + "Closed event received");
        ad.OnAdLeavingApplication += () => Log("Handle" + kind + "LeftApplication event received");
        ad.LoadAd(CreateAdRequest());
    }
}
