/*
 * An advert spent by showing it: Filled sets the loaded flag, and a Show that the package accepts
 * clears it before raising the opening event.
 */
namespace Bando.Platform;

public sealed class InterstitialAd : AdUnit
{
    private bool _loaded;
    internal InterstitialAd(AdsPackage pkg, string unitId) : base(pkg, unitId) { }

    public bool IsLoaded() => _loaded && !Destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        if (!_pkg.TryShow(AdKind.Interstitial, this)) return;
        _loaded = false;
        RaiseOpening();
    }

    public void Destroy() { Destroyed = true; _loaded = false; }

    private protected override void Filled(bool filled) => _loaded = filled;
}
