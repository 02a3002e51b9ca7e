namespace Bando.Platform;

/// <summary>
/// The simulated advertising package. Whether loads succeed (fill) and how long they take are set by the host;
/// events are raised on the game's thread. The player finishing or closing an advert is told by Finish and Close.
/// </summary>
public sealed class AdsPackage
{
    private readonly GameLog _log;
    private readonly ScreenInfo _screen;
    private readonly List<(object ad, float left)> _loading = new();
    internal readonly List<BannerView> _banners = new();

    public AdsPackage(GameLog log, ScreenInfo screen)
    {
        _log = log;
        _screen = screen;
        RewardedVideo = new RewardBasedVideoAd(this);
    }

    public bool InterstitialFill { get; set; }
    public bool RewardedFill { get; set; }
    public bool BannerFill { get; set; } = true;
    /// <summary>How long a load takes, unscaled seconds (0: loads finish inside the load call).</summary>
    public float LoadSeconds { get; set; }
    public int InterstitialShows { get; private set; }
    public int RewardedShows { get; private set; }
    public int InterstitialLoads { get; private set; }
    public int RewardedLoads { get; private set; }
    public ShowingAd? Showing { get; private set; }
    public string? AppId { get; private set; }
    public int Initializations { get; private set; }
    public IReadOnlyList<BannerView> Banners => _banners;
    /// <summary>The game asks to be paused while it is in the background; only some platforms honour it (the desktop does not).</summary>
    public bool PauseAppInBackground { get; set; }

    /// <summary>An advert unit whose identifier starts with this never fills: its loads fail with a message.</summary>
    public const string NoFillUnitPrefix = "nofill";

    /// <summary>Why a load of that unit fails, or null when it fills.</summary>
    private static string? Failure(string? unitId, bool fill) =>
        unitId != null && unitId.StartsWith(NoFillUnitPrefix, StringComparison.OrdinalIgnoreCase) ? $"No fill for ad unit \"{unitId}\""
        : fill ? null : "No fill";

    /// <summary>
    /// The player presses the call to action of the advert on screen: its leaving-the-application event is raised
    /// (the advert stays up until it is closed).
    /// </summary>
    public void LeaveApplication()
    {
        switch (Showing?.Source)
        {
            case InterstitialAd ia: ia.RaiseLeftApplication(); break;
            case RewardBasedVideoAd rv: rv.RaiseLeftApplication(); break;
        }
    }
    /// <summary>Raised when a full-screen advert comes up (true) and when it goes (false).</summary>
    public event Action<bool>? CoverChanged;
    /// <summary>Hears the player ending an advert (a run being recorded).</summary>
    internal IRunObserver? Observer { get; set; }

    /// <summary>The package's one shared rewarded-video object.</summary>
    public RewardBasedVideoAd RewardedVideo { get; }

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
        Observer?.Told(new RunEvent(RunEventKind.AdvertFinished));
        Showing = null;
        CoverChanged?.Invoke(false);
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
        float dpi = _screen.dpi > 0 ? _screen.dpi : 160f;
        float h = _screen.height * 160 / dpi;
        int dp = h < 400 ? 32 : h < 720 ? 50 : 90;
        return (int)MathF.Round(dp * dpi / 160f);
    }

    internal void BeginLoad(object ad)
    {
        _loading.RemoveAll(p => ReferenceEquals(p.ad, ad));
        if (ad is InterstitialAd) InterstitialLoads++;
        if (ad is RewardBasedVideoAd) RewardedLoads++;
        if (LoadSeconds <= 0) Complete(ad);
        else _loading.Add((ad, LoadSeconds));
    }

    private void Complete(object ad)
    {
        switch (ad)
        {
            case InterstitialAd ia: if (!ia.Destroyed) ia.CompleteLoad(Failure(ia.UnitId, InterstitialFill)); break;
            case RewardBasedVideoAd rv: rv.CompleteLoad(Failure(rv.UnitId, RewardedFill)); break;
            case BannerView b: if (!b.Destroyed) b.CompleteLoad(Failure(b.UnitId, BannerFill)); break;
        }
    }

    /// <summary>Advances loads and the advert on screen by unscaled time; called by the host every frame.</summary>
    internal void Tick(float unscaledDt)
    {
        if (Showing != null) Showing.Elapsed += unscaledDt;
        for (int i = 0; i < _loading.Count; i++)
        {
            var (ad, left) = _loading[i];
            left -= unscaledDt;
            if (left <= 0)
            {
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
        Showing = new ShowingAd(kind, source);
        CoverChanged?.Invoke(true);
        if (kind == AdKind.Interstitial) InterstitialShows++; else RewardedShows++;
        return true;
    }

    internal void Log(string s) => _log.Write(s);
}
