namespace Bando.Platform;

public sealed class BannerView
{
    private readonly AdsPackage _pkg;
    internal BannerView(AdsPackage pkg, string unitId, AdSize size, AdPosition position)
    {
        _pkg = pkg; UnitId = unitId; Size = size; Position = position;
        pkg._banners.Add(this);
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool Loaded { get; private set; }
    public bool Visible { get; private set; } = true;
    public bool Destroyed { get; private set; }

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
    public void Hide() => Visible = false;
    public void Show() => Visible = true;
    public void Destroy()
    {
        Destroyed = true; Loaded = false; Visible = false;
        _pkg._banners.Remove(this);
    }

    public float GetHeightInPixels() => Size == AdSize.SmartBanner ? _pkg.SmartBannerHeightPixels() : 50;

    internal void CompleteLoad(string? failure)
    {
        Loaded = failure == null;
        if (failure == null) OnAdLoaded?.Invoke(); else OnAdFailedToLoad?.Invoke(failure);
    }

    /// <summary>
    /// The player presses the banner's open button: the advert opens, the player would leave for the advertiser's
    /// page, and (the game never really leaving) comes straight back. Nothing happens unless the banner is shown.
    /// </summary>
    public void Open()
    {
        if (Destroyed || !Loaded || !Visible) return;
        OnAdOpening?.Invoke();
        OnAdLeavingApplication?.Invoke();
        OnAdClosed?.Invoke();
    }
}
