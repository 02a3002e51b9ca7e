/*
 * Simulates interstitial, rewarded and banner adverts without any network, so the host decides how
 * each load and each showing ends. An advert's LoadAd goes to BeginLoad, which completes it at
 * once or queues it for Tick; Complete then passes the fill setting to the advert's CompleteLoad,
 * which raises the loaded or failed event. Show on a full-screen advert asks TryShow for the
 * single Showing slot, and Finish or Close frees that slot and raises the closing events. Banners
 * share the loading path but never take the slot.
 */
namespace Bando.Platform;

/// <summary>What an advert request carries. The game's own requests are empty.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
    public List<string> TestDevices { get; } = new();
    public string? Gender { get; set; }
    public DateTime? Birthday { get; set; }
    public bool? TagForChildDirectedTreatment { get; set; }
    public Dictionary<string, string> Extras { get; } = new();
    public static AdRequest Empty() => new();
}

public enum AdPosition { Top, Bottom }
public enum AdSize { SmartBanner, Banner }
public enum AdKind { Interstitial, Rewarded }

public sealed record Reward(double Amount, string Type);

/// <summary>An advert on screen now.</summary>
public sealed class ShowingAd
{
    internal ShowingAd(AdKind kind, object source) { Kind = kind; Source = source; }
    public AdKind Kind { get; }
    public object Source { get; }
    /// <summary>Unscaled seconds it has been on screen.</summary>
    public float Elapsed { get; internal set; }
}

/// <summary>
/// The simulated advertising package. Whether loads succeed (fill) and how long they take are set by the host;
/// events are raised on the game's thread. The player finishing or closing an advert is told by Finish and Close.
/// </summary>
public sealed class AdsPackage
{
    private readonly GameLog _log;
    private readonly ScreenInfo _screen;
    /// <summary>
    /// Pending loads with the unscaled seconds each has left; BeginLoad keeps at most one entry per
    /// advert.
    /// </summary>
    private readonly List<(object ad, float left)> _loading = new();
    internal readonly List<BannerView> _banners = new();

    public AdsPackage(GameLog log, ScreenInfo screen)
    {
        _log = log;
        _screen = screen;
        RewardedVideo = new RewardBasedVideoAd(this);
    }

    /// <summary>
    /// Fill is read when a load completes, not when it is requested, so a change made in between
    /// decides the result. Both full-screen kinds start without fill and fail until the host turns
    /// it on.
    /// </summary>
    public bool InterstitialFill { get; set; }
    public bool RewardedFill { get; set; }
    public bool BannerFill { get; set; } = true;
    /// <summary>How long a load takes, unscaled seconds (0: loads finish inside the load call).</summary>
    public float LoadSeconds { get; set; }
    public int InterstitialShows { get; private set; }
    public int RewardedShows { get; private set; }
    public int InterstitialLoads { get; private set; }
    public int RewardedLoads { get; private set; }
    /// <summary>
    /// Null while no full-screen advert is up. Only TryShow sets it, and only Finish and Close
    /// clear it.
    /// </summary>
    public ShowingAd? Showing { get; private set; }
    public string? AppId { get; private set; }
    public int Initializations { get; private set; }
    public IReadOnlyList<BannerView> Banners => _banners;
    /// <summary>Hears the player ending an advert (a run being recorded).</summary>
    internal IRunObserver? Observer { get; set; }
    /// <summary>Raised when a full-screen advert comes up (true) and when it goes (false).</summary>
    public event Action<bool>? CoverChanged;

    /// <summary>The package's one shared rewarded-video object.</summary>
    public RewardBasedVideoAd RewardedVideo { get; }

    /// <summary>
    /// Only records the id and counts the call; loading and showing do not depend on it.
    /// </summary>
    public void Initialize(string appId)
    {
        AppId = appId;
        Initializations++;
    }

    public InterstitialAd CreateInterstitial(string unitId) => new(this, unitId);
    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new(this, unitId, size, position);

    /// <summary>The player watches the advert on screen to its end and closes it.</summary>
    public void Finish()
    {
        var s = Showing;
        if (s == null) return;
        // Told before any handler runs, so the recorded event comes ahead of whatever the handlers
        // cause.
        Observer?.Told(new RunEvent(RunEventKind.AdvertFinished));
        // Freed before the events go out, because TryShow refuses while the slot is taken; a
        // closed handler can therefore show the next advert straight away.
        Showing = null;
        CoverChanged?.Invoke(false);
        // The reward comes before the closing event, so a closed handler can already see what the
        // reward handler did.
        if (s.Source is RewardBasedVideoAd rv) { rv.RaiseRewarded(new Reward(1, "life")); rv.RaiseClosed(); }
        else if (s.Source is InterstitialAd ia) ia.RaiseClosed();
    }

    /// <summary>The player closes the advert early: a rewarded video grants nothing.</summary>
    public void Close()
    {
        var s = Showing;
        if (s == null) return;
        Observer?.Told(new RunEvent(RunEventKind.AdvertClosed));
        Showing = null;
        CoverChanged?.Invoke(false);
        if (s.Source is RewardBasedVideoAd rv) rv.RaiseClosed();
        else if (s.Source is InterstitialAd ia) ia.RaiseClosed();
    }

    /// <summary>Smart-banner height in pixels for the current screen (32, 50 or 90 density-independent units).</summary>
    public int SmartBannerHeightPixels()
    {
        // An unknown density counts as 160, where one unit is one pixel. A screen 1920 pixels high
        // at 480 dpi is 640 units, which picks 50 units, or 150 pixels. Exactly 400 units already
        // gets 50, and exactly 720 gets 90.
        float dpi = _screen.dpi > 0 ? _screen.dpi : 160f;
        float h = _screen.height * 160 / dpi;
        int dp = h < 400 ? 32 : h < 720 ? 50 : 90;
        return (int)MathF.Round(dp * dpi / 160f);
    }

    internal void BeginLoad(object ad)
    {
        // A repeated request replaces the pending one and restarts its wait, so the advert reports
        // one result, not two.
        _loading.RemoveAll(p => ReferenceEquals(p.ad, ad));
        // These count requests, including those that end without fill; banner loads are not
        // counted.
        if (ad is InterstitialAd) InterstitialLoads++;
        if (ad is RewardBasedVideoAd) RewardedLoads++;
        // With no wait the result event is raised before LoadAd returns, so handlers must be
        // attached before the call.
        if (LoadSeconds <= 0) Complete(ad);
        else _loading.Add((ad, LoadSeconds));
    }

    private void Complete(object ad)
    {
        // Destroying an advert does not take it out of the queue; its entry runs out and is
        // dropped here without an event.
        switch (ad)
        {
            case InterstitialAd ia: if (!ia.Destroyed) ia.CompleteLoad(InterstitialFill); break;
            case RewardBasedVideoAd rv: rv.CompleteLoad(RewardedFill); break;
            case BannerView b: if (!b.Destroyed) b.CompleteLoad(BannerFill); break;
        }
    }

    /// <summary>Advances loads and the advert on screen by unscaled time; called by the host every frame.</summary>
    internal void Tick(float unscaledDt)
    {
        // Time alone never ends an advert; it stays up until Finish or Close.
        if (Showing != null) Showing.Elapsed += unscaledDt;
        for (int i = 0; i < _loading.Count; i++)
        {
            // The tuple is a copy, so the reduced time has to be written back to the list below.
            var (ad, left) = _loading[i];
            left -= unscaledDt;
            if (left <= 0)
            {
                // Removed before Complete, because a handler may call LoadAd again and change the
                // list. Stepping the index back keeps the entry that moves into this place from
                // being skipped. A load queued by the handler lands at the end and is still
                // reached in this pass, so it loses this frame's time at once.
                _loading.RemoveAt(i--);
                Complete(ad);
            }
            else _loading[i] = (ad, left);
        }
    }

    internal bool TryShow(AdKind kind, object source)
    {
        if (Showing != null)
        {
            _log.Write("ads: another advert is already on screen");
            return false;
        }
        // Set before CoverChanged, so its listeners already find the new advert in Showing; the
        // show counter rises only after they have run.
        Showing = new ShowingAd(kind, source);
        CoverChanged?.Invoke(true);
        if (kind == AdKind.Interstitial) InterstitialShows++; else RewardedShows++;
        return true;
    }

    internal void Log(string s) => _log.Write(s);
}

public sealed class InterstitialAd
{
    private readonly AdsPackage _pkg;
    internal InterstitialAd(AdsPackage pkg, string unitId) { _pkg = pkg; UnitId = unitId; }
    public string UnitId { get; }
    public bool Destroyed { get; private set; }
    /// <summary>
    /// One successful load pays for one showing: Show clears this, and another LoadAd must succeed
    /// before the next.
    /// </summary>
    private bool _loaded;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        _pkg.BeginLoad(this);
    }

    public bool IsLoaded() => _loaded && !Destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        // A refusal returns before the loaded flag is cleared, so the advert can still be shown
        // once the other one has gone.
        if (!_pkg.TryShow(AdKind.Interstitial, this)) return;
        _loaded = false;
        OnAdOpening?.Invoke();
    }

    public void Destroy() { Destroyed = true; _loaded = false; }

    internal void CompleteLoad(bool fill)
    {
        // Set before the event, so a loaded handler can call Show at once. A reload without fill
        // also discards an advert that was still ready from an earlier load.
        _loaded = fill;
        if (fill) OnAdLoaded?.Invoke(); else OnAdFailedToLoad?.Invoke("No fill");
    }

    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseLeftApplication() => OnAdLeavingApplication?.Invoke();
}

/// <summary>
/// One object serves every rewarded video, so handlers stay attached from one load and showing to
/// the next, and code that subscribes each time must clear its old handlers first.
/// </summary>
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
        // Holds the unit of the latest request, and is null until the first one.
        UnitId = unitId;
        _pkg.BeginLoad(this);
    }

    public bool IsLoaded() => _loaded;

    public void Show()
    {
        if (!_loaded) return;
        if (!_pkg.TryShow(AdKind.Rewarded, this)) return;
        _loaded = false;
        // Both events are raised inside Show, after CoverChanged and with the loaded flag already
        // cleared.
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
    }

    /// <summary>Removes every handler attached to the rewarded event (so a handler is never attached twice).</summary>
    public void ClearRewardedHandlers() => OnAdRewarded = null;

    internal void CompleteLoad(bool fill)
    {
        _loaded = fill;
        if (fill) OnAdLoaded?.Invoke(); else OnAdFailedToLoad?.Invoke("No fill");
    }

    internal void RaiseRewarded(Reward r) => OnAdRewarded?.Invoke(r);
    internal void RaiseClosed() => OnAdClosed?.Invoke();
}

public sealed class BannerView
{
    private readonly AdsPackage _pkg;
    internal BannerView(AdsPackage pkg, string unitId, AdSize size, AdPosition position)
    {
        _pkg = pkg; UnitId = unitId; Size = size; Position = position;
        // A banner is listed from construction, before it has loaded, until Destroy removes it.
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

    public void LoadAd(AdRequest request) { if (!Destroyed) _pkg.BeginLoad(this); }
    /// <summary>
    /// Hiding leaves Loaded alone, so the banner can be shown again without a new load.
    /// </summary>
    public void Hide() => Visible = false;
    public void Show() => Visible = true;
    public void Destroy()
    {
        Destroyed = true; Loaded = false; Visible = false;
        // This changes the list behind AdsPackage.Banners, so a loop that destroys banners must
        // run over a copy.
        _pkg._banners.Remove(this);
    }

    /// <summary>
    /// The smart height is worked out afresh on each call, so it follows the current screen values.
    /// </summary>
    public float GetHeightInPixels() => Size == AdSize.SmartBanner ? _pkg.SmartBannerHeightPixels() : 50;

    internal void CompleteLoad(bool fill)
    {
        Loaded = fill;
        if (fill) OnAdLoaded?.Invoke(); else OnAdFailedToLoad?.Invoke("No fill");
    }
}
