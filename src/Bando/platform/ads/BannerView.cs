namespace Bando.Platform;

public sealed class BannerView : AdUnit
{
    internal BannerView(AdsPackage pkg, string unitId, AdSize size, AdPosition position) : base(pkg, unitId)
    {
        Size = size; Position = position;
        pkg._banners.Add(this);
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool Loaded { get; private set; }
    public bool Visible { get; private set; } = true;

    public void Hide() => Visible = false;
    public void Show() => Visible = true;
    public void Destroy()
    {
        Destroyed = true; Loaded = false; Visible = false;
        _pkg._banners.Remove(this);
    }

    public float GetHeightInPixels() => Size == AdSize.SmartBanner ? _pkg.SmartBannerHeightPixels() : 50;

    private protected override void Filled(bool filled) => Loaded = filled;

    /// <summary>
    /// The player presses the banner's open button: the advert opens, the player would leave for the advertiser's
    /// page, and (the game never really leaving) comes straight back. Nothing happens unless the banner is shown.
    /// </summary>
    public void Open()
    {
        if (Destroyed || !Loaded || !Visible) return;
        RaiseOpening();
        RaiseLeftApplication();
        RaiseClosed();
    }
}
