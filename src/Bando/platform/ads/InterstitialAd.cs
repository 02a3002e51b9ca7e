namespace Bando.Platform;

public sealed class InterstitialAd
{
    private readonly AdsPackage _pkg;
    internal InterstitialAd(AdsPackage pkg, string unitId) { _pkg = pkg; UnitId = unitId; }
    public string UnitId { get; }
    public bool Destroyed { get; private set; }
    private bool _loaded;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    /// <summary>The request of the last load (its targeting data).</summary>
    public AdRequest? Request { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        Request = request;
        _pkg.BeginLoad(this);
    }

    public bool IsLoaded() => _loaded && !Destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (!_pkg.TryShow(AdKind.Interstitial, this)) return;
        _loaded = false;
        OnAdOpening?.Invoke();
    }

    public void Destroy() { Destroyed = true; _loaded = false; }

    internal void CompleteLoad(string? failure)
    {
        _loaded = failure == null;
        if (failure == null) OnAdLoaded?.Invoke(); else OnAdFailedToLoad?.Invoke(failure);
    }

    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseLeftApplication() => OnAdLeavingApplication?.Invoke();
}
