/*
 * A rewarded advert that one object can load and show repeatedly. LoadAd records the unit id and
 * hands over to the package, CompleteLoad settles the loaded flag, and Show spends it once the
 * package accepts.
 */
namespace Bando.Platform;

public sealed class RewardBasedVideoAd
{
    private readonly AdsPackage _pkg;
    private bool _loaded;
    internal RewardBasedVideoAd(AdsPackage pkg) { _pkg = pkg; }

    public string? UnitId { get; private set; }
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action? OnAdClosed;
    public event Action<Reward>? OnAdRewarded;
    public event Action? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string unitId)
    {
        UnitId = unitId;
        _pkg.BeginLoad(this);
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        if (!_pkg.TryShow(AdKind.Rewarded, this)) return;
        // Cleared before the handlers run, so a load that completes inside one of them is not
        // wiped out afterwards.
        _loaded = false;
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    /// <summary>Removes every handler attached to the rewarded event (so a handler is never attached twice).</summary>
    public void ClearRewardedHandlers() => OnAdRewarded = null;

    internal void CompleteLoad(string? failure)
    {
        // A null failure means success. The flag is set before the event, so an OnAdLoaded handler
        // can call Show at once.
        _loaded = failure == null;
        if (failure == null) OnAdLoaded?.Invoke(); else OnAdFailedToLoad?.Invoke(failure);
    }

    internal void RaiseRewarded(Reward r) => OnAdRewarded?.Invoke(r);
    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseLeftApplication() => OnAdLeavingApplication?.Invoke();
}
