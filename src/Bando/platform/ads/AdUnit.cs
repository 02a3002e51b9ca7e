namespace Bando.Platform;

/// <summary>
/// What the adverts loaded from a unit of their own have in common (an interstitial, a banner): the unit, the
/// request of the last load, the load's outcome and the events an advert raises.
/// </summary>
public abstract class AdUnit
{
    private protected readonly AdsPackage _pkg;

    private protected AdUnit(AdsPackage pkg, string unitId)
    {
        _pkg = pkg;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool Destroyed { get; private protected set; }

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

    /// <summary>Whether the last load filled (the advert can be shown).</summary>
    private protected abstract void Filled(bool filled);

    internal void CompleteLoad(string? failure)
    {
        Filled(failure == null);
        if (failure == null) OnAdLoaded?.Invoke(); else OnAdFailedToLoad?.Invoke(failure);
    }

    private protected void RaiseOpening() => OnAdOpening?.Invoke();
    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseLeftApplication() => OnAdLeavingApplication?.Invoke();
}
