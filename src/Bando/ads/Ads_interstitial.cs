using System.Reflection;
using Bando.Platform;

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

    /// <summary>Name of the endless bubble shooter's controller class, whose flag this advert waits for.</summary>
    public const string ControllerClass = "GamePlayController";

    private Behaviour? _controller;
    private FieldInfo? _flag;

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
        if (!FindController() || _flag!.GetValue(_controller) is not int flag || flag != 1) return;
        _flag.SetValue(_controller, 0);
        hasShownAdOneTime = 1;
        Invoke(ShowInterstitial, 0.2f);
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>The scene's endless-shooter controller and its int flag, looked up once it is needed.</summary>
    private bool FindController()
    {
        if (_controller != null && !_controller.GameObject.Destroyed) return true;
        _controller = null;
        foreach (var go in World.Objects)
        {
            if (go.Destroyed) continue;
            foreach (var b in go.Behaviours)
            {
                if (b.GetType().Name != ControllerClass) continue;
                var f = b.GetType().GetField("runInterstitial_ads", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                if (f == null || f.FieldType != typeof(int)) continue;
                _controller = b;
                _flag = f;
                return true;
            }
        }
        return false;
    }
}
